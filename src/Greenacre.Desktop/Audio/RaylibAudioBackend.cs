using Greenacre.Engine;
using Raylib_cs;

namespace Greenacre.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device. A clip that plays once becomes a Raylib sound, loaded on
/// first use, and every voice that plays it gets an alias of that sound, so one-shots of a clip overlap.
/// A looping voice (music) is an audio stream this backend keeps filled from the clip, wrapping at its end,
/// so the loop has no gap.
/// </summary>
sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Samples handed to a stream at a time (about 0.19 s at 22050 Hz; the stream holds two such blocks).</summary>
    const int StreamBlock = 4096;

    enum SlotKind { Free, Sound, Stream }

    struct Slot
    {
        public SlotKind kind;
        public ClipSound? sound;
        public int alias;
        public LoopStream? stream;
        public bool pausedByGame;
    }

    sealed class ClipSound(Sound sound)
    {
        public readonly Sound sound = sound;
        public readonly List<Sound> aliases = new();
        public readonly List<bool> busy = new();
    }

    sealed class LoopStream(AudioStream stream)
    {
        public readonly AudioStream stream = stream;
        public AudioClip? clip;
        public int cursor;
    }

    readonly Dictionary<AudioClip, ClipSound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<LoopStream> streams = new();
    readonly float[] block = new float[StreamBlock];
    Slot[] slots = new Slot[32];
    bool suspended;

    RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default sound device. Without one (a bare X server, a machine with no sound card) logs one
    /// line and returns the silent backend: the game plays on without sound.
    /// </summary>
    public static IAudioBackend Open()
    {
        // Raylib's and the sound library's own lines about a missing device would repeat the one line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (AlsaMessages.Silence()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Engine.Debug.Log("Audio: no sound device is available; the game runs silent.");
        return new NullAudioBackend();
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Stop(voice);
        ref var slot = ref SlotFor(voice);
        if (loop)
        {
            var stream = FreeStream(clip.frequency);
            stream.clip = clip;
            stream.cursor = 0;
            Raylib.SetAudioStreamVolume(stream.stream, volume);
            Raylib.SetAudioStreamPitch(stream.stream, pitch);
            Refill(stream);
            Raylib.PlayAudioStream(stream.stream);
            if (suspended) Raylib.PauseAudioStream(stream.stream);
            slot = new Slot { kind = SlotKind.Stream, stream = stream };
            return;
        }
        var sound = SoundOf(clip);
        var alias = FreeAlias(sound);
        var handle = sound.aliases[alias];
        Raylib.SetSoundVolume(handle, volume);
        Raylib.SetSoundPitch(handle, pitch);
        Raylib.PlaySound(handle);
        if (suspended) Raylib.PauseSound(handle);
        slot = new Slot { kind = SlotKind.Sound, sound = sound, alias = alias };
    }

    public void Stop(int voice)
    {
        if (voice >= slots.Length) return;
        ref var slot = ref slots[voice];
        switch (slot.kind)
        {
            case SlotKind.Sound:
                Raylib.StopSound(slot.sound!.aliases[slot.alias]);
                slot.sound.busy[slot.alias] = false;
                break;
            case SlotKind.Stream:
                Raylib.StopAudioStream(slot.stream!.stream);
                slot.stream.clip = null;
                break;
        }
        slot = default;
    }

    public void Pause(int voice)
    {
        if (voice >= slots.Length || slots[voice].kind == SlotKind.Free) return;
        slots[voice].pausedByGame = true;
        Hold(ref slots[voice], true);
    }

    public void Resume(int voice)
    {
        if (voice >= slots.Length || slots[voice].kind == SlotKind.Free) return;
        slots[voice].pausedByGame = false;
        if (!suspended) Hold(ref slots[voice], false);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice >= slots.Length) return;
        ref readonly var slot = ref slots[voice];
        if (slot.kind == SlotKind.Sound) Raylib.SetSoundVolume(slot.sound!.aliases[slot.alias], volume);
        else if (slot.kind == SlotKind.Stream) Raylib.SetAudioStreamVolume(slot.stream!.stream, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voice >= slots.Length) return;
        ref readonly var slot = ref slots[voice];
        if (slot.kind == SlotKind.Sound) Raylib.SetSoundPitch(slot.sound!.aliases[slot.alias], pitch);
        else if (slot.kind == SlotKind.Stream) Raylib.SetAudioStreamPitch(slot.stream!.stream, pitch);
    }

    public void SetSuspended(bool suspend)
    {
        if (suspend == suspended) return;
        suspended = suspend;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].kind == SlotKind.Free || slots[i].pausedByGame) continue;
            Hold(ref slots[i], suspend);
        }
    }

    public void Update()
    {
        foreach (var stream in streams)
            if (stream.clip != null) Refill(stream);
    }

    static void Hold(ref Slot slot, bool hold)
    {
        if (slot.kind == SlotKind.Sound)
        {
            var handle = slot.sound!.aliases[slot.alias];
            if (hold) Raylib.PauseSound(handle);
            else Raylib.ResumeSound(handle);
        }
        else if (hold) Raylib.PauseAudioStream(slot.stream!.stream);
        else Raylib.ResumeAudioStream(slot.stream!.stream);
    }

    ref Slot SlotFor(int voice)
    {
        if (voice >= slots.Length) Array.Resize(ref slots, Math.Max(voice + 1, slots.Length * 2));
        return ref slots[voice];
    }

    ClipSound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var loaded)) return loaded;
        Sound sound;
        fixed (float* data = clip.samples)
        {
            // 32-bit samples are floats to Raylib; the sound takes its own copy of them.
            var wave = new Wave { SampleCount = (uint)clip.sampleCount, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        loaded = new ClipSound(sound);
        sounds.Add(clip, loaded);
        return loaded;
    }

    static int FreeAlias(ClipSound sound)
    {
        var free = sound.busy.IndexOf(false);
        if (free < 0)
        {
            sound.aliases.Add(Raylib.LoadSoundAlias(sound.sound));
            sound.busy.Add(true);
            return sound.aliases.Count - 1;
        }
        sound.busy[free] = true;
        return free;
    }

    LoopStream FreeStream(int sampleRate)
    {
        foreach (var stream in streams)
            if (stream.clip == null && stream.stream.SampleRate == (uint)sampleRate) return stream;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBlock);
        var created = new LoopStream(Raylib.LoadAudioStream((uint)sampleRate, 32, 1));
        Raylib.SetAudioStreamBufferSizeDefault(0);
        streams.Add(created);
        return created;
    }

    /// <summary>Tops the stream up with the clip's next samples, carrying on from its start after its end.</summary>
    void Refill(LoopStream stream)
    {
        var samples = stream.clip!.samples;
        if (samples.Length == 0) return;
        while (Raylib.IsAudioStreamProcessed(stream.stream))
        {
            for (var i = 0; i < block.Length; i++)
            {
                block[i] = samples[stream.cursor];
                if (++stream.cursor == samples.Length) stream.cursor = 0;
            }
            fixed (float* data = block) Raylib.UpdateAudioStream(stream.stream, data, block.Length);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < slots.Length; i++) Stop(i);
        foreach (var sound in sounds.Values)
        {
            foreach (var alias in sound.aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(sound.sound);
        }
        sounds.Clear();
        foreach (var stream in streams) Raylib.UnloadAudioStream(stream.stream);
        streams.Clear();
        Raylib.CloseAudioDevice();
    }
}
