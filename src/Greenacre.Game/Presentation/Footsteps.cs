using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// Footstep sounds in time with walking: <see cref="multiplier"/> steps a second at full speed (a little fewer
/// when slower); walking starts <see cref="startOffset"/> of a step in, so the first step comes soon. A surface
/// the character stands on may swap in its own sound (<see cref="AltFootstepAudio"/>).
/// </summary>
public sealed class FootStepManager : Behaviour
{
    [Positive] public float multiplier = 2.5f;
    [Range(0, 1)] public float startOffset = 0.9f;
    public SoundEvent? defaultFootstepAudio;
    /// <summary>The character's mover; the one on this object when not set.</summary>
    public Movement? movement;

    [NonSerializedState] public float timer;

    /// <summary>The surface's sound, played instead of the default while set.</summary>
    public SoundEvent? AltFootstepAudio { get; set; }

    protected override void Awake()
    {
        movement ??= GetComponent<Movement>();
        timer = startOffset;
    }

    protected override void Update()
    {
        if (movement is not { IsMoving: true })
        {
            timer = startOffset;
            return;
        }
        timer += Time.deltaTime * multiplier * (0.8f + 0.2f * movement.LinearSpeedRatio);
        if (timer < 1f) return;
        timer -= MathF.Floor(timer);
        (AltFootstepAudio ?? defaultFootstepAudio)?.PlayClip();
    }
}

/// <summary>A ground whose footsteps sound different (wood, soil): the player walking in takes its sound.</summary>
public sealed class FootstepAudioTrigger : Behaviour
{
    public SoundEvent? footstepAudio;

    protected override void OnTriggerEnter(Collider other)
    {
        var footsteps = PlayerFootsteps(other);
        if (footsteps != null) footsteps.AltFootstepAudio = footstepAudio;
    }

    // Only its own sound: a surface entered since keeps its sound.
    protected override void OnTriggerExit(Collider other)
    {
        var footsteps = PlayerFootsteps(other);
        if (footsteps != null && footsteps.AltFootstepAudio == footstepAudio) footsteps.AltFootstepAudio = null;
    }

    static FootStepManager? PlayerFootsteps(Collider other) =>
        other.GetComponentInParent<Humanoid_Player>()?.GetComponent<FootStepManager>();
}
