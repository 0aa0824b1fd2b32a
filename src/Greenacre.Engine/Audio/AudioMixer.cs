namespace Greenacre.Engine;

/// <summary>Which mixer volume a source answers to.</summary>
public enum AudioBus { Effects, Music }

/// <summary>
/// The global mix: a master mute (the player's sound setting) and volumes for the master, music and
/// effects buses, each 0..1. Muted voices keep playing silently, so unmuting picks up where the music is.
/// </summary>
public static class AudioMixer
{
    static float master = 1f, music = 1f, effects = 1f;

    static AudioMixer() => StaticState.RegisterReset(() =>
    {
        master = music = effects = 1f;
        mute = false;
    });

    public static bool mute { get; set; }

    public static float masterVolume { get => master; set => master = Clamp01(value); }
    public static float musicVolume { get => music; set => music = Clamp01(value); }
    public static float effectsVolume { get => effects; set => effects = Clamp01(value); }

    public static float VolumeOf(AudioBus bus)
    {
        if (mute) return 0f;
        return master * (bus == AudioBus.Music ? music : effects);
    }

    static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
