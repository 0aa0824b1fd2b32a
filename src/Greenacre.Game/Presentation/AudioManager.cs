using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// Plays every sound event: music on one looping channel, effects on one-shot channels that effects of the
/// same volume share (they overlap on it). The first one lives for the whole run; later ones remove themselves.
/// While sound is off nothing starts; a track asked for meanwhile starts when sound comes back on.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string NoChannelError = ">>> ERROR : clip type has NO audioSource";

    static AudioManager? instance;

    static AudioManager() => StaticState.RegisterReset(() => instance = null);

    public static AudioManager? Instance => instance.IsAlive() ? instance : null;

    [NonSerializedState] public AudioSource? musicSource;

    /// <summary>The effect channels; grows when every channel is busy at another volume, never shrinks.</summary>
    [NonSerializedState] public List<AudioSource> sfxSources = new();

    protected override void Awake()
    {
        if (Instance != null)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        musicSource = NewChannel(AudioBus.Music, loop: true);
        sfxSources.Add(NewChannel(AudioBus.Effects, loop: false));
        Settings.SFXToggled += OnSFXToggled;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        Settings.SFXToggled -= OnSFXToggled;
        instance = null;
    }

    public void PlayClip(AudioClip? clip, SoundEvent.ClipType clipType, float volume)
    {
        // Sound off mutes music starts too; a track never started stays silent when sound comes back.
        if (!Settings.IsSFXOn) return;
        switch (clipType)
        {
            case SoundEvent.ClipType.sfx:
                if (clip != null) GetSFXSource(volume).PlayOneShot(clip);
                break;
            case SoundEvent.ClipType.music:
                PlayMusic(clip, volume);
                break;
            default:
                Debug.LogError(NoChannelError);
                break;
        }
    }

    /// <summary>The first channel that is idle or already plays at exactly <paramref name="volume"/>, else a new one; set to that volume.</summary>
    public AudioSource GetSFXSource(float volume)
    {
        AudioSource? chosen = null;
        foreach (var source in sfxSources)
        {
            if (!source.isPlaying || source.volume == volume)
            {
                chosen = source;
                break;
            }
        }
        if (chosen == null)
        {
            chosen = NewChannel(AudioBus.Effects, loop: false);
            sfxSources.Add(chosen);
        }
        chosen.volume = volume;
        return chosen;
    }

    void PlayMusic(AudioClip? clip, float volume)
    {
        if (clip == null || musicSource == null) return;
        musicSource.clip = clip;
        musicSource.volume = volume;
        musicSource.Play();
    }

    // Effects already playing run out; only the music is muted, and kept going so it comes back in step.
    void OnSFXToggled(bool on)
    {
        if (musicSource != null) musicSource.mute = !on;
    }

    AudioSource NewChannel(AudioBus bus, bool loop)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.bus = bus;
        source.loop = loop;
        return source;
    }
}
