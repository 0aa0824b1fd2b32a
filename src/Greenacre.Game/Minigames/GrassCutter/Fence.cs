namespace Greenacre.Game.GrassCutter;

/// <summary>
/// A field's exit fence. Its clip <see cref="OpenClip"/> (so named, though it opens the way) lays the panels
/// down, so the mower can drive on into the next field.
/// </summary>
public sealed class Fence : Behaviour
{
    public const string OpenClip = "Fence_Close";

    /// <summary>Looked up when it starts.</summary>
    [NonSerializedState] public LegacyAnimation? Anim;

    bool open;

    public bool IsOpen => open;

    protected override void Awake() => Anim = GetComponent<LegacyAnimation>();

    protected override void Start() => Anim ??= GetComponent<LegacyAnimation>();

    public void OpenFence()
    {
        open = true;
        Anim?.Play(OpenClip);
    }

    /// <summary>Stands the panels up again for a new round.</summary>
    public void CloseFence()
    {
        open = false;
        if (Anim == null || Anim.GetClip(OpenClip) == null) return;
        Anim.Play(OpenClip);
        Anim.time = 0f;
        Anim.Stop();
    }
}
