namespace Greenacre.Engine;

/// <summary>
/// Where voices are heard. The <see cref="AudioSystem"/> decides what plays and keeps every voice's clock;
/// a backend only makes the sound, addressed by voice slot (0 up to the system's voice budget).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> from its beginning on <paramref name="voice"/>, replacing whatever that slot played.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>While the host is suspended every voice holds still; false lets them go on where they were.</summary>
    void SetSuspended(bool suspended);

    /// <summary>Once per frame: refill streams.</summary>
    void Update();
}

/// <summary>Hears nothing: headless runs, tests, and machines without an audio device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetSuspended(bool suspended) { }
    public void Update() { }
}
