using System.Numerics;

namespace Greenacre.Engine;

public enum LightType { Directional, Point }

/// <summary>
/// A light source. A directional light shines along its transform's forward from infinitely far away;
/// a point light shines from its position and fades out at <see cref="range"/>.
/// </summary>
public sealed class Light : Behaviour, IRenderWorldMember
{
    [SerializeField] LightType _type = LightType.Directional;
    [SerializeField] Color _color = Color.white;
    [SerializeField] float _intensity = 1f;
    [SerializeField] float _range = 10f;

    RenderWorld? world;
    internal int worldSlot = -1;
    int IRenderWorldMember.worldSlot { get => worldSlot; set => worldSlot = value; }

    public LightType type { get => _type; set => _type = value; }
    public Color color { get => _color; set => _color = value; }

    /// <summary>Brightness multiplier of <see cref="color"/>; negative values count as 0.</summary>
    public float intensity { get => _intensity; set => _intensity = MathF.Max(0f, value); }

    /// <summary>Point lights: the distance where the light has faded to nothing.</summary>
    public float range { get => _range; set => _range = MathF.Max(0f, value); }

    /// <summary>The way the light travels (world space, unit length).</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable()
    {
        world = RenderWorld.current;
        world?.Add(this);
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }
}
