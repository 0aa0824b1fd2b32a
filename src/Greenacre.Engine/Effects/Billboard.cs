using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Turns its object to face the main camera every frame, after LateUpdate: its −z side (where sprites and
/// world labels show) looks at the viewer. With <see cref="lockY"/> it only turns about the vertical axis.
/// </summary>
public sealed class Billboard : Behaviour
{
    [SerializeField] bool _lockY;

    EffectsSystem? effects;
    internal int effectsSlot = -1;

    /// <summary>Stays upright, turning only about y (signs, characters' name plates).</summary>
    public bool lockY { get => _lockY; set => _lockY = value; }

    internal void Face(Camera camera)
    {
        var view = camera.transform.rotation;
        if (!_lockY)
        {
            // Parallel to the image plane rather than pointed at the eye: billboards side by side stay aligned.
            transform.rotation = view;
            return;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, view);
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f) return;
        transform.rotation = Quaternion.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }

    protected override void OnEnable()
    {
        effects = EffectsSystem.current;
        effects?.Add(this);
    }

    protected override void OnDisable()
    {
        effects?.Remove(this);
        effects = null;
    }
}
