using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// A playback channel on an object. <see cref="Play"/> plays <see cref="clip"/> on the channel's main voice
/// (restarting it); <see cref="PlayOneShot"/> adds an overlapping voice that leaves the main voice alone.
/// <see cref="isPlaying"/> is true while the main voice runs unpaused or any one-shot is still sounding.
/// Disabling the source or its object stops everything on it. The settings are read while the voices play:
/// volume, pitch and mute at once, a new clip at the next <see cref="Play"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;

    /// <summary>0..1, for the main voice and every one-shot.</summary>
    [Range(0, 1)] public float volume = 1f;

    /// <summary>Playback rate, 0..3 (1 is the clip as made); the voices' clocks run at this rate.</summary>
    [Range(0, 3)] public float pitch = 1f;

    /// <summary>The main voice starts over at the clip's end. On a sound device a change shows at the next <see cref="Play"/>.</summary>
    public bool loop;

    /// <summary>Silences the voices without stopping them, so they go on where they would be.</summary>
    public bool mute;

    public bool playOnAwake = true;
    public AudioBus bus = AudioBus.Effects;

    /// <summary>0 plays at the same loudness everywhere; 1 fades fully with distance from the listener.</summary>
    [Range(0, 1)] public float spatialBlend;

    /// <summary>With a spatial blend, full volume up to this distance from the listener...</summary>
    [Min(0)] public float minDistance = 1f;

    /// <summary>...and silent from this one on, linearly in between.</summary>
    [Min(0)] public float maxDistance = 30f;

    int mainVoice = -1;
    bool mainPaused;
    int oneShots;
    AudioSystem? system;

    public bool isPlaying => (mainVoice >= 0 && !mainPaused) || oneShots > 0;

    /// <summary>Seconds into the main voice's clip (0 when it is not playing).</summary>
    public float time
    {
        get => mainVoice >= 0 ? system!.PositionOf(mainVoice) : 0f;
        set { if (mainVoice >= 0) system!.SetPosition(mainVoice, value); }
    }

    public void Play()
    {
        if (!CanPlay(clip, nameof(Play))) return;
        if (mainVoice >= 0) system!.StopVoice(mainVoice);
        mainPaused = false;
        mainVoice = system!.Start(this, clip!, 1f, oneShot: false);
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

    // ---- read by the audio system ----

    internal float playbackRate => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0f, 3f);

    internal float level => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    internal float DistanceGain(Vector3 listenerPosition)
    {
        var blendValue = float.IsNaN(spatialBlend) ? 0f : Math.Clamp(spatialBlend, 0f, 1f);
        if (blendValue <= 0f) return 1f;
        var distance = Vector3.Distance(transform.position, listenerPosition);
        float gain;
        if (distance <= minDistance) gain = 1f;
        else if (distance >= maxDistance || maxDistance <= minDistance) gain = 0f;
        else gain = 1f - (distance - minDistance) / (maxDistance - minDistance);
        return 1f + (gain - 1f) * blendValue;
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

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();
}
