using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// A playback channel on an object. <see cref="Play"/> plays <see cref="clip"/> on the channel's main voice
/// (restarting it); <see cref="PlayOneShot"/> adds an overlapping voice that leaves <see cref="clip"/> and
/// <see cref="time"/> alone. <see cref="isPlaying"/> is true while the main voice runs unpaused or any
/// one-shot is still sounding. Disabling the source or its object stops everything on it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Designer settings behind the properties are copied with the object; the voices are not.
    [SerializeField] AudioClip? currentClip;
    [SerializeField] float volumeValue = 1f;
    [SerializeField] float pitchValue = 1f;
    [SerializeField] float blend;
    [SerializeField] bool loopValue;
    int mainVoice = -1;
    bool mainPaused;
    int oneShots;
    AudioSystem? system;

    public bool mute;
    public bool playOnAwake = true;
    public AudioBus bus = AudioBus.Effects;

    /// <summary>With a positive <see cref="spatialBlend"/>, full volume up to this distance from the listener.</summary>
    public float minDistance = 1f;

    /// <summary>Silent from this distance on (linear roll-off between the two).</summary>
    public float maxDistance = 30f;

    /// <summary>Changing the clip stops the main voice; one-shots play on.</summary>
    public AudioClip? clip
    {
        get => currentClip;
        set
        {
            if (value == currentClip) return;
            currentClip = value;
            if (mainVoice >= 0) system!.StopVoice(mainVoice);
        }
    }

    /// <summary>0..1; applies to the main voice and every one-shot, also while they play.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 0..3 (1 is the clip as made); the voices' clocks run at this rate.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            if (mainVoice >= 0) system!.SetLoop(mainVoice, value);
        }
    }

    /// <summary>0 plays at the same loudness everywhere; 1 fades fully with distance from the listener.</summary>
    public float spatialBlend
    {
        get => blend;
        set => blend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool isPlaying => (mainVoice >= 0 && !mainPaused) || oneShots > 0;

    /// <summary>Seconds into the main voice's clip (0 when it is not playing).</summary>
    public float time
    {
        get => mainVoice >= 0 ? system!.PositionOf(mainVoice) : 0f;
        set { if (mainVoice >= 0) system!.SetPosition(mainVoice, value); }
    }

    public void Play()
    {
        if (!CanPlay(currentClip, nameof(Play))) return;
        if (mainVoice >= 0) system!.StopVoice(mainVoice);
        mainPaused = false;
        mainVoice = system!.Start(this, currentClip!, 1f, oneShot: false);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever already plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay(oneShotClip, nameof(PlayOneShot))) return;
        var scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(volumeScale, 0f);
        if (system!.Start(this, oneShotClip, scale, oneShot: true) >= 0) oneShots++;
    }

    public void Stop() => system?.StopAllOf(this);

    /// <summary>Holds the main voice where it is; <see cref="UnPause"/> or <see cref="Play"/> ends the pause.</summary>
    public void Pause()
    {
        if (mainVoice < 0) return;
        mainPaused = true;
        system!.SetPaused(mainVoice, true);
    }

    public void UnPause()
    {
        if (mainVoice < 0) return;
        mainPaused = false;
        system!.SetPaused(mainVoice, false);
    }

    bool CanPlay(AudioClip? candidate, string call)
    {
        if (candidate == null)
        {
            Debug.LogWarning($"AudioSource on '{name}': {call}() has no clip to play.");
            return false;
        }
        if (!isActiveAndEnabled || owner == null || !owner.IsLive)
        {
            Debug.LogWarning($"AudioSource on '{name}': {call}() on a disabled or inactive source plays nothing.");
            return false;
        }
        system ??= AudioSystem.Current;
        return system != null;
    }

    internal void VoiceEnded(int voice, bool oneShot)
    {
        if (oneShot) oneShots--;
        else if (voice == mainVoice)
        {
            mainVoice = -1;
            mainPaused = false;
        }
    }

    internal float DistanceGain(Vector3 listenerPosition)
    {
        var distance = Vector3.Distance(transform.position, listenerPosition);
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance || maxDistance <= minDistance) return 0f;
        return 1f - (distance - minDistance) / (maxDistance - minDistance);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && currentClip != null) Play();
    }

    protected override void OnDisable() => Stop();
}
