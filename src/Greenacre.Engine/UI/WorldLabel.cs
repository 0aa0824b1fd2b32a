using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Marks an interface element that belongs to a place in the world (a count over a table, a timer by a patch,
/// a marker over a character, a bar over a plant) and lets the layout keep such labels readable:
/// <list type="bullet">
/// <item>all world labels draw together, over world-space canvases that are not labels and under every
/// screen canvas (the HUD and its panels), in ascending <see cref="stackOrder"/> and, within one order, far to
/// near: the stacking never depends on which object happens to be enabled first;</item>
/// <item>a label with <see cref="keepClear"/> moves aside or above wherever it would cover a
/// <see cref="LabelObstacle"/> on screen (the player), gliding there rather than jumping.</item>
/// </list>
/// Put it on a world-space root canvas, or on an element of a screen-space canvas that a
/// <see cref="WorldFollower"/> (or a manager setting its anchors) keeps over its point. The element's own
/// rectangle is what keeps clear, so it should enclose the label's backing.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    [SerializeField] int _stackOrder;
    [SerializeField] bool _keepClear = true;

    public int stackOrder { get => _stackOrder; set => _stackOrder = value; }
    public bool keepClear { get => _keepClear; set => _keepClear = value; }

    /// <summary>How far, in pixels (y up), the last layout moved the label off its place to keep clear.</summary>
    public Vector2 displacement { get; internal set; }

    // The layout pass that last placed it: a label that was not placed in the pass before starts at its target.
    internal int placedInPass = -10;

    protected override void OnDisable() => displacement = Vector2.Zero;
}

/// <summary>
/// A box in the world (in this object's space) whose picture on screen world labels keep off: the player, so
/// no label covers the character the player is steering.
/// </summary>
public sealed class LabelObstacle : Behaviour
{
    [SerializeField] Vector3 _center = new(0f, 1f, 0f);
    [SerializeField] Vector3 _size = new(1f, 2f, 1f);

    UISystem? system;

    public Vector3 center { get => _center; set => _center = value; }
    public Vector3 size { get => _size; set => _size = Vector3.Max(value, Vector3.Zero); }

    /// <summary>The box's bounding rectangle on <paramref name="camera"/>'s screen (pixels, y up); false when any corner is behind it.</summary>
    public bool TryGetScreenRect(Camera camera, out Rect rect)
    {
        rect = default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var half = _size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var local = _center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = camera.WorldToScreenPoint(transform.TransformPoint(local));
            if (p.Z < camera.nearClipPlane) return false;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        rect = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        return true;
    }

    protected override void OnEnable()
    {
        system = SceneHost.Current?.GetOrAddSystem<UISystem>();
        system?.Register(this);
    }

    protected override void OnDisable()
    {
        system?.Unregister(this);
        system = null;
    }
}
