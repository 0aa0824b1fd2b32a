using System.Numerics;

namespace Greenacre.Game.GrassCutter;

/// <summary>
/// One blade (a tuft) of a grass field, taken from its template's pool. It can be cut only once its field is
/// the one being played, and only once: the tuft falls over, a stub stays, and clippings fly off in the blade's
/// colour. The mower cuts what its field reports within its reach; a blade that carries a collider
/// (<see cref="Col"/>, tagged <see cref="Tag"/>) is also cut by the mower's trigger, the collider on only while it can be cut.
/// </summary>
public sealed class Grass : PooledComponent
{
    public const string Tag = "Grass";

    public MeshRenderer? Grass_mesh;
    public MeshRenderer? GrassBase_mesh;
    /// <summary>On this object, which carries the tag the mower looks for.</summary>
    public BoxCollider? Col;
    public GameObject? FullObject;
    public GameObject? CutObject;
    public ParticlePool? CutPs;

    /// <summary>Runs when the blade is cut (its field counts it).</summary>
    [NonSerializedState] public Action? OnCut;
    /// <summary>The colour of the clippings.</summary>
    [NonSerializedState] public Color GrassColor;

    /// <summary>The field that made it, which plays its fall and ends its clippings; none for a blade placed by hand.</summary>
    [NonSerializedState] public GrassGenerator? field;

    // Made once per instance, so fields subscribe and unsubscribe it without a new delegate each time.
    Action<GrassGenerator>? activate;
    bool isCut, active;

    public bool IsCut => isCut;
    public bool IsCuttable => active && !isCut;

    /// <summary>Call on the template: a blade under <paramref name="parent"/> at <paramref name="position"/>, uncut, its collider off.</summary>
    public Grass Create(Transform parent, Vector3 position, Color color, Material material, MaterialPropertyBlock properties)
    {
        var blade = Get<Grass>(parent, position, Quaternion.Identity, true);
        blade.GrassColor = color;
        blade.isCut = false;
        blade.active = false;
        if (blade.Grass_mesh != null)
        {
            blade.Grass_mesh.sharedMaterial = material;
            blade.Grass_mesh.SetPropertyBlock(properties);
        }
        blade.GrassBase_mesh?.SetPropertyBlock(properties);
        blade.ShowFull();
        if (blade.Col != null) blade.Col.enabled = false;
        return blade;
    }

    /// <summary>The handler a field's <see cref="GrassGenerator.OnActive"/> calls: this blade's <see cref="Activate"/>.</summary>
    public Action<GrassGenerator> ActivateHandler => activate ??= Activate;

    /// <summary>Leaves the field's activation list and becomes cuttable.</summary>
    public void Activate(GrassGenerator generator)
    {
        generator.OnActive -= ActivateHandler;
        active = true;
        if (Col != null) Col.enabled = !isCut;
    }

    /// <summary>Cuts the blade, its clippings flying toward <paramref name="direction"/>; a cut blade stays cut.</summary>
    public void Cut(Vector3 direction)
    {
        if (isCut || !active) return;
        isCut = true;
        if (Col != null) Col.enabled = false;
        OnCut?.Invoke();
        if (CutObject != null) CutObject.SetActive(true);
        // The field times the fall and the clippings for all its blades, so no blade needs a routine of its own.
        var falls = field.IsAlive() && field!.isActiveAndEnabled;
        ParticlePool? clippings = null;
        if (CutPs != null)
        {
            clippings = CutPs.Play(transform.position, 0.8f, Auto: !falls);
            if (direction.LengthSquared() > 1e-6f) clippings.SetForward(direction);
            clippings.SetColor(GrassColor);
        }
        if (falls) field!.Fall(this, clippings, direction);
        else FullObject?.SetActive(false);
    }

    /// <summary>The uncut look: the tuft up, the stub hidden.</summary>
    public void ShowFull()
    {
        if (FullObject != null)
        {
            FullObject.SetActive(true);
            FullObject.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            FullObject.transform.localScale = Vector3.One;
        }
        if (CutObject != null) CutObject.SetActive(false);
    }
}
