namespace Greenacre.Engine;

/// <summary>
/// Plays the host's sounds: a fixed budget of voices, each one clip on its way from start to end, with
/// its own clock. The clocks advance by real frame time (sound does not slow with the time scale) and
/// stand still while the host is suspended, so what the game reads from a source (<c>isPlaying</c>,
/// <c>time</c>) is the same with every backend, the silent one included.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int DefaultVoiceBudget = 32;

    struct Voice
    {
        public AudioSource? source;
        public AudioClip? clip;
        public float volumeScale;
        public double position;
        public long startOrder;
        public bool paused, oneShot;
        public float sentVolume, sentPitch;

        /// <summary>The main voice follows its source's loop setting as it plays; a one-shot never loops.</summary>
        public readonly bool loop => !oneShot && source!.loop;
    }

    readonly Voice[] voices;
    IAudioBackend current;
    long plays;
    bool suspended;
    bool warnedFull;
    AudioListener? activeListener;

    public AudioSystem() : this(new NullAudioBackend()) { }

    public AudioSystem(IAudioBackend backend, int voiceBudget = DefaultVoiceBudget)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceBudget, 1);
        current = backend;
        voices = new Voice[voiceBudget];
    }

    /// <summary>
    /// Where the voices are heard. Replacing it (the program opening its device after the first scene has
    /// started its music) moves every playing voice over; the new backend starts them from their beginning.
    /// </summary>
    public IAudioBackend backend
    {
        get => current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == current) return;
            for (var i = 0; i < voices.Length; i++) if (voices[i].clip != null) current.Stop(i);
            current = value;
            if (suspended) current.SetSuspended(true);
            for (var i = 0; i < voices.Length; i++)
            {
                ref var voice = ref voices[i];
                if (voice.clip == null) continue;
                current.Play(i, voice.clip, voice.sentVolume, BackendPitch(voice.sentPitch), voice.loop);
                if (voice.paused) current.Pause(i);
            }
        }
    }

    public int voiceBudget => voices.Length;

    public int activeVoiceCount
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in voices.AsSpan()) if (v.clip != null) n++;
            return n;
        }
    }

    /// <summary>The current host's audio; a host gets the silent backend unless the program added one first.</summary>
    internal static AudioSystem? Current => SceneHost.Current?.GetOrAddSystem<AudioSystem>();

    // ---- voices, driven by AudioSource ----

    /// <summary>Starts a voice for <paramref name="source"/>; −1 when every voice holds a loop that cannot be taken.</summary>
    internal int Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = FreeVoice();
        if (v < 0)
        {
            if (!warnedFull)
            {
                warnedFull = true;
                Debug.LogWarning($"Audio: all {voices.Length} voices hold loops; '{clip.name}' on '{source.name}' was dropped.");
            }
            return -1;
        }
        ref var voice = ref voices[v];
        voice = new Voice
        {
            source = source,
            clip = clip,
            volumeScale = volumeScale,
            startOrder = ++plays,
            oneShot = oneShot,
        };
        voice.sentVolume = VolumeOf(in voice);
        voice.sentPitch = source.playbackRate;
        current.Play(v, clip, voice.sentVolume, BackendPitch(voice.sentPitch), voice.loop);
        return v;
    }

    int FreeVoice()
    {
        var oldest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (v.clip == null) return i;
            if (!v.loop && (oldest < 0 || v.startOrder < voices[oldest].startOrder)) oldest = i;
        }
        // Full: the oldest sound that will end anyway makes room; loops (music, ambience) are kept.
        if (oldest >= 0) Release(oldest);
        return oldest;
    }

    internal void StopVoice(int v)
    {
        if (v < 0 || voices[v].clip == null) return;
        Release(v);
    }

    internal void StopAllOf(AudioSource source)
    {
        for (var i = 0; i < voices.Length; i++)
            if (voices[i].source == source) Release(i);
    }

    internal void SetPaused(int v, bool paused)
    {
        ref var voice = ref voices[v];
        if (voice.clip == null || voice.paused == paused) return;
        voice.paused = paused;
        if (paused) current.Pause(v);
        else current.Resume(v);
    }

    internal float PositionOf(int v) => voices[v].clip == null ? 0f : (float)voices[v].position;

    internal void SetPosition(int v, float seconds)
    {
        ref var voice = ref voices[v];
        if (voice.clip != null) voice.position = Math.Clamp(seconds, 0f, voice.clip.length);
    }

    void Release(int v)
    {
        ref var voice = ref voices[v];
        var source = voice.source;
        var oneShot = voice.oneShot;
        voice = default;
        current.Stop(v);
        source?.VoiceEnded(v, oneShot);
    }

    // ---- listener ----

    internal void SetListener(AudioListener listener, bool active)
    {
        if (active) activeListener = listener;
        else if (activeListener == listener) activeListener = null;
    }

    // ---- frame ----

    public override void OnFrameStart()
    {
        if (host.isSuspended != suspended)
        {
            suspended = host.isSuspended;
            current.SetSuspended(suspended);
        }
        if (!suspended) Advance(Time.unscaledDeltaTime);
    }

    void Advance(float seconds)
    {
        if (seconds <= 0f) return;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var voice = ref voices[i];
            if (voice.clip == null || voice.paused) continue;
            voice.position += seconds * voice.source!.playbackRate;
            var length = voice.clip.length;
            if (voice.position < length) continue;
            if (voice.loop && length > 0f) voice.position %= length;
            else Release(i);
        }
    }

    public override void OnAfterLateUpdate()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            ref var voice = ref voices[i];
            if (voice.clip == null) continue;
            var volume = VolumeOf(in voice);
            if (volume != voice.sentVolume)
            {
                voice.sentVolume = volume;
                current.SetVolume(i, volume);
            }
            var pitch = voice.source!.playbackRate;
            if (pitch != voice.sentPitch)
            {
                voice.sentPitch = pitch;
                current.SetPitch(i, BackendPitch(pitch));
            }
        }
        current.Update();
    }

    float VolumeOf(in Voice voice)
    {
        var source = voice.source!;
        if (source.mute) return 0f;
        var volume = source.level * voice.volumeScale * AudioMixer.VolumeOf(source.bus);
        if (activeListener != null && activeListener.isActiveAndEnabled) volume *= source.DistanceGain(activeListener.transform.position);
        return volume;
    }

    // Pitch 0 holds a voice still on our clock; devices want a small positive rate instead.
    static float BackendPitch(float pitch) => MathF.Max(pitch, 0.01f);

    public override void Dispose()
    {
        for (var i = 0; i < voices.Length; i++)
            if (voices[i].clip != null) Release(i);
    }
}
