/*
 * Lets sound tests see which clips the game asked to play. ClipRecorder takes the backend's place
 * and keeps only clip names, ignoring the rest. SoundFixture plugs it into the host's AudioSystem
 * before it adds the AudioManager, so nothing the manager plays goes unheard. A test makes its
 * sounds with Sound, moves time on with Seconds and drains the names with Take.
 */
namespace Greenacre.Game.Tests.Presentation;

/// <summary>Remembers the clip of every voice started, by name.</summary>
sealed class ClipRecorder : IAudioBackend
{
    public readonly List<string> played = new();

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => played.Add(clip.name);
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetSuspended(bool suspended) { }
    public void Update() { }

    public List<string> Take()
    {
        // Copied before the clear, since returning played itself would hand back a list that is
        // then emptied.
        var copy = played.ToList();
        played.Clear();
        return copy;
    }
}

/// <summary>A host with an audio manager whose voices are recorded, and short silent clips to play.</summary>
sealed class SoundFixture : IDisposable
{
    public readonly SceneHost host = new();
    public readonly ClipRecorder heard = new();
    public readonly AudioManager audio;

    public SoundFixture()
    {
        host.GetOrAddSystem<AudioSystem>().backend = heard;
        audio = new GameObject("Audio").AddComponent<AudioManager>();
    }

    /// <summary>A silent clip of <paramref name="seconds"/>.</summary>
    public static AudioClip Clip(string name, float seconds = 0.1f) => new(name, new float[(int)(seconds * 22050)], 22050);

    public static SoundEvent Sound(string clip, float volume = 1f, SoundEvent.ClipType type = SoundEvent.ClipType.sfx) =>
        new() { name = clip + "Sound", clip = Clip(clip), volume = volume, clipType = type };

    public void Seconds(float seconds)
    {
        // The small margin absorbs rounding in the summed sixtieths, so Seconds(0.5f) runs 30
        // frames, not 31.
        for (var t = 0f; t < seconds - 1e-4f; t += 1f / 60f) host.Frame(1f / 60f);
    }

    public void Dispose() => host.Dispose();
}
