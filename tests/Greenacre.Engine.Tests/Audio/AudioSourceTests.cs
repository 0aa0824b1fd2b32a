/*
 * Checks voice handling by running an AudioSystem on simulated frames against a backend that makes
 * no sound and only records. Sources ask for sounds, the system assigns numbered voices and keeps
 * their clocks, and the tests compare both the sources' state and the recorded calls. Each test
 * gets its own host, backend and log from the constructor. Time moves only through Run or
 * host.Frame, so whatever is asserted right after a call must have happened without a frame.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Audio;

/// <summary>Remembers what the audio system asked of it, per voice.</summary>
sealed class RecordingBackend : IAudioBackend
{
    /// <summary>
    /// Tests compare this list whole and in order, so any additional entry makes them fail.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Holds the last volume sent per voice; Stop does not remove the entry.
    /// </summary>
    public readonly Dictionary<int, float> volumes = new();

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        calls.Add($"play {voice} {clip.name}{(loop ? " loop" : "")}");
        volumes[voice] = volume;
    }

    public void Stop(int voice) => calls.Add($"stop {voice}");
    public void Pause(int voice) => calls.Add($"pause {voice}");
    public void Resume(int voice) => calls.Add($"resume {voice}");
    /// <summary>
    /// Volume changes stay out of the call list, so fades and mutes do not disturb the exact
    /// sequences the tests expect.
    /// </summary>
    public void SetVolume(int voice, float volume) => volumes[voice] = volume;
    public void SetPitch(int voice, float pitch) => calls.Add($"pitch {voice} {pitch}");
    public void SetSuspended(bool suspended) => calls.Add(suspended ? "suspend" : "wake");
    public void Update() { }
}

public sealed class AudioSourceTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly SceneHost host = new();
    readonly RecordingBackend backend = new();
    readonly AudioSystem audio;
    readonly List<string> log = new();

    public AudioSourceTests()
    {
        // With four voices, numbered from 0, the budget tests can fill the system with a few
        // sounds.
        audio = host.AddSystem(new AudioSystem(backend, voiceBudget: 4));
        Debug.SetSink((_, line) => log.Add(line));
    }

    public void Dispose()
    {
        Debug.SetSink(null);
        host.Dispose();
    }

    /// <summary>
    /// Silent samples at 1000 Hz: 0.5 s becomes 500 samples. Only the length matters here, as the
    /// backend never reads them.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    AudioSource Source(string name = "Speaker")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        // Turned off so that only a test's explicit calls start a sound.
        source.playOnAwake = false;
        return source;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    void Run(float seconds) => host.RunFrames((int)MathF.Round(seconds / Dt), Dt);

    [Fact]
    public void OneShots_Overlap_AndTheSourcePlaysUntilTheLastEnds()
    {
        var source = Source();
        var ding = Clip("ding", 0.5f);

        source.PlayOneShot(ding);
        Run(0.2f);
        source.PlayOneShot(ding);
        Assert.Equal(2, audio.activeVoiceCount);
        // The second shot takes a voice of its own instead of restarting voice 0.
        Assert.Equal(["play 0 ding", "play 1 ding"], backend.calls);

        Run(0.35f);                     // the first has ended, the second has 0.15 s to go
        Assert.Equal(1, audio.activeVoiceCount);
        Assert.True(source.isPlaying);

        // Brings the second shot to 0.55 s, past its 0.5 s length.
        Run(0.2f);
        Assert.False(source.isPlaying);
        Assert.Equal(0, audio.activeVoiceCount);
    }

    [Fact]
    public void Play_EndsAfterTheClipLength_AtItsPitch()
    {
        var source = Source();
        source.clip = Clip("tune", 1f);
        source.pitch = 2f;
        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);

        Run(0.25f);
        // Time is the position in the clip, not time elapsed: 0.25 s at pitch 2 gives 0.5.
        Assert.Equal(0.5f, source.time, 0.02f);
        // 0.45 s at double speed is 0.9 of the 1 s clip, so it must still play.
        Run(0.2f);
        Assert.True(source.isPlaying);
        Run(0.1f);                      // 0.55 s at double speed: past the end
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Loop_WrapsTime_AndPlayRestartsInsteadOfAddingAVoice()
    {
        var source = Source();
        source.clip = Clip("music", 1f);
        source.loop = true;
        source.Play();
        Run(2.5f);
        Assert.True(source.isPlaying);
        // 2.5 s in a 1 s loop wraps to 0.5; the 0.02 tolerance is a little over one frame (0.0167
        // s).
        Assert.Equal(0.5f, source.time, 0.02f);

        source.Play();
        Assert.Equal(0f, source.time);
        Assert.Equal(1, audio.activeVoiceCount);
        Assert.Equal(["play 0 music loop", "stop 0", "play 0 music loop"], backend.calls);

        source.loop = false;                        // the playing voice follows: it ends at the clip's end
        // Counted from the restart: 0.9 s is still inside the clip, and the next 0.15 s makes
        // 1.05, past its end.
        Run(0.9f);
        Assert.True(source.isPlaying);
        Run(0.15f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pause_HoldsTheClock_UntilUnPause()
    {
        var source = Source();
        source.clip = Clip("tune", 1f);
        source.Play();
        Run(0.3f);
        source.Pause();
        // Longer than the clip itself, so a clock that ran on while paused would have ended the
        // voice.
        Run(2f);
        Assert.False(source.isPlaying);
        Assert.Equal(0.3f, source.time, 0.02f);

        source.UnPause();
        Assert.True(source.isPlaying);
        Run(0.3f);
        Assert.Equal(0.6f, source.time, 0.02f);
        // The voice is kept through the pause and resumed, not played anew.
        Assert.Equal(["play 0 tune", "pause 0", "resume 0"], backend.calls);
    }

    [Fact]
    public void Stop_AndDeactivating_EndEveryVoiceOfTheSource()
    {
        var source = Source();
        var other = Source("Other");
        source.clip = Clip("tune", 5f);
        source.Play();
        source.PlayOneShot(Clip("ding", 5f));
        other.PlayOneShot(Clip("ding", 5f));

        // Ends both the clip's voice and the one-shot, while the other source, playing a sound of
        // the same name, goes on.
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.True(other.isPlaying);

        other.gameObject.SetActive(false);
        Assert.False(other.isPlaying);
        Assert.Equal(0, audio.activeVoiceCount);
    }

    [Fact]
    public void PlayOnAwake_PlaysWhenEnabled_AndANewClipPlaysFromTheNextPlay()
    {
        var go = new GameObject("Radio");
        // Inactive while being set up, so that the clip is in place when enabling starts it.
        // playOnAwake is left at its default here.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip("song", 5f);
        go.SetActive(true);
        Assert.True(source.isPlaying);

        source.clip = Clip("other", 5f);
        Run(1f);
        Assert.Equal(1f, source.time, 0.02f);       // the song plays on
        source.Play();
        // Assigning the clip sent nothing to the backend; the swap happens only at Play.
        Assert.Equal(["play 0 song", "stop 0", "play 0 other"], backend.calls);
    }

    [Fact]
    public void PlayingOnAnInactiveSourceOrWithoutAClip_LogsAndPlaysNothing()
    {
        var source = Source("Mute box");
        // Refused for want of a clip; the one-shot below has a clip but an inactive object. Each
        // refusal logs one line naming the object.
        source.Play();
        source.gameObject.SetActive(false);
        source.PlayOneShot(Clip("ding", 1f));

        Assert.Equal(0, audio.activeVoiceCount);
        Assert.Equal(2, log.Count);
        Assert.All(log, line => Assert.Contains("'Mute box'", line));
    }

    [Fact]
    public void AFullBudget_TakesTheOldestEndingSound_AndNeverALoop()
    {
        var music = Source("Music");
        music.clip = Clip("music", 10f);
        music.loop = true;
        // The loop starts first and holds voice 0, making it the oldest of all. Taking simply the
        // oldest voice would therefore stop the music.
        music.Play();
        var effects = Source("Effects");
        for (var i = 0; i < 3; i++)
        {
            effects.PlayOneShot(Clip($"fx{i}", 10f));
            // Spaces the starts at 0, 0.1 and 0.2 s, so there is a clear oldest and the ends fall
            // apart too.
            Run(0.1f);
        }

        effects.PlayOneShot(Clip("fx3", 10f));      // voice 1 (fx0, the oldest one-shot) makes room
        Assert.Equal("play 1 fx3", backend.calls[^1]);
        Assert.Equal("stop 1", backend.calls[^2]);
        Assert.Equal(4, audio.activeVoiceCount);
        Assert.True(music.isPlaying);

        // The clock reaches 10.25 s: fx1 ends at 10.1 and fx2 at 10.2, but fx3, started at 0.3,
        // lasts until 10.3. With the music that leaves two voices.
        Run(9.95f);                                 // fx1 and fx2 end; fx3 still has time
        Assert.True(effects.isPlaying);
        Assert.Equal(2, audio.activeVoiceCount);
    }

    [Fact]
    public void WhenEveryVoiceHoldsALoop_NewSoundsAreDropped_WithOneLine()
    {
        for (var i = 0; i < 4; i++)
        {
            var loop = Source($"Loop{i}");
            loop.clip = Clip("hum", 1f);
            loop.loop = true;
            loop.Play();
        }
        var late = Source("Late");
        late.PlayOneShot(Clip("ding", 1f));
        late.PlayOneShot(Clip("ding", 1f));

        Assert.False(late.isPlaying);
        // Two sounds were dropped, yet only one line is logged.
        Assert.Single(log);
        Assert.Contains("'Late'", log[0]);
    }

    [Fact]
    public void VolumeMuteAndMixer_ReachTheBackend_WhileTheVoicePlaysOn()
    {
        var source = Source();
        source.clip = Clip("music", 10f);
        source.bus = AudioBus.Music;
        source.volume = 0.5f;
        source.Play();
        // The starting volume goes along with Play, before any frame has run.
        Assert.Equal(0.5f, backend.volumes[0]);

        AudioMixer.musicVolume = 0.5f;
        AudioMixer.effectsVolume = 0f;          // another bus: no effect here
        host.Frame(Dt);
        // Source volume times bus volume: 0.5 * 0.5. Changes made during play arrive with the next
        // frame.
        Assert.Equal(0.25f, backend.volumes[0]);

        source.mute = true;
        host.Frame(Dt);
        Assert.Equal(0f, backend.volumes[0]);
        source.mute = false;
        AudioMixer.mute = true;
        host.Frame(Dt);
        Assert.Equal(0f, backend.volumes[0]);
        Assert.True(source.isPlaying);

        AudioMixer.mute = false;
        host.Frame(Dt);
        Assert.Equal(0.25f, backend.volumes[0]);
        // Muting only sets the volume to 0; the voice is neither stopped nor paused, so its clock
        // keeps running.
        Assert.Equal(["play 0 music"], backend.calls);
    }

    [Theory]
    [InlineData(0f, 1f)]        // inside the minimum distance
    [InlineData(16f, 0.5f)]     // halfway from 1 to 31
    [InlineData(40f, 0f)]       // beyond the maximum
    public void SpatialSources_FadeWithDistanceFromTheListener(float distance, float expected)
    {
        new GameObject("Camera").AddComponent<AudioListener>();
        var source = Source();
        source.spatialBlend = 1f;
        source.maxDistance = 31f;
        source.transform.position = new Vector3(0, 0, distance);
        source.clip = Clip("moo", 10f);
        source.Play();
        host.Frame(Dt);
        // The fade is linear: at 16 it is (31 - 16) / (31 - 1) = 0.5. The listener stands at the
        // origin, so the source's Z is the distance.
        Assert.Equal(expected, backend.volumes[0], 0.001f);
    }

    [Fact]
    public void ASuspendedHost_HoldsEveryVoiceStill()
    {
        var source = Source();
        source.clip = Clip("tune", 1f);
        source.Play();
        Run(0.2f);

        host.isSuspended = true;
        Run(3f);
        // Unlike a paused source, a suspended one still counts as playing, even after 3 s with a 1
        // s clip.
        Assert.True(source.isPlaying);
        Assert.Equal(0.2f, source.time, 0.02f);

        host.isSuspended = false;
        Run(0.2f);
        Assert.Equal(0.4f, source.time, 0.02f);
        // Suspension is one call for the whole backend, with no pause per voice.
        Assert.Equal(["play 0 tune", "suspend", "wake"], backend.calls);
    }

    [Fact]
    public void Instantiate_CopiesTheSettings_ButNotWhatIsPlaying()
    {
        var source = Source();
        source.clip = Clip("tune", 5f);
        source.volume = 0.3f;
        source.loop = true;
        source.Play();

        var copy = EngineObject.Instantiate(source);
        Assert.Same(source.clip, copy.clip);
        Assert.Equal(0.3f, copy.volume);
        Assert.True(copy.loop);
        Assert.False(copy.isPlaying);
    }

    [Fact]
    public void ANewBackend_TakesOverTheVoicesThatPlay()
    {
        var music = Source("Music");
        music.clip = Clip("music", 10f);
        music.loop = true;
        music.volume = 0.4f;
        music.Play();
        music.PlayOneShot(Clip("ding", 1f));
        music.PlayOneShot(Clip("dong", 1f));
        Run(2f);                                    // the one-shots are over

        var device = new RecordingBackend();
        audio.backend = device;
        // Only the voice still alive is started on the new device; the finished one-shots are not
        // replayed.
        Assert.Equal(["play 0 music loop"], device.calls);
        Assert.Equal(0.4f, device.volumes[0]);
        // The old backend is told to stop the voice, so the loop does not sound on both.
        Assert.Equal("stop 0", backend.calls[^1]);
        Assert.Equal(2f, music.time, 0.02f);        // the game's clock is not reset
    }
}
