/*
 * Times the building of the standard clip library, once cold and then repeatedly, and after that
 * the frames of a scene with audio playing. The scene has one looping music source and twenty
 * Clickers, each starting one-shots on its own source from Update. The library from the cold run
 * supplies the clips for the scene.
 */
using System.Diagnostics;
using Greenacre.Engine;

namespace Greenacre.Bench;

/// <summary>
/// Start-up synthesis of every standard clip, then frames of a host whose audio keeps its voices busy
/// (music plus one-shots started from Update) and whose simulated services are polled.
/// </summary>
static class AudioBench
{
    sealed class Clicker : Behaviour
    {
        public AudioSource source = null!;
        public AudioClip clip = null!;
        public int every = 7, phase;

        protected override void Update()
        {
            // The counter is raised before the test, so with `every` at 5 and `phase` at 0 the
            // clip starts on updates 5, 10 and 15.
            if (++phase % every == 0) source.PlayOneShot(clip, 0.5f);
        }
    }

    public static int Run(string[] args)
    {
        // This has to stay ahead of the repeated runs, since only the first call pays for JIT
        // compilation.
        var cold = Stopwatch.StartNew();
        var library = ClipLibrary.CreateStandard();
        var coldMs = cold.Elapsed.TotalMilliseconds;
        var synthesis = Measure.Run(warmup: 1, iterations: 5, () => ClipLibrary.CreateStandard());
        Console.WriteLine($"{"audio: synthesise all clips, first run",-44} {coldMs,8:0.0} ms");
        Measure.Print("audio: synthesise all clips", synthesis);

        using var host = new SceneHost();
        Engine.Services.InstallSimulated(new AdSettings());
        Engine.Services.notifications.ScheduleNotification("bench", "later", "", TimeSpan.FromDays(1));
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = library.Get("music");
        music.loop = true;
        music.Play();
        string[] effects = ["coin", "pop", "click", "footstep_grass", "cluck"];
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject("Clicker");
            var clicker = go.AddComponent<Clicker>();
            clicker.source = go.AddComponent<AudioSource>();
            clicker.clip = library.Get(effects[i % effects.Length]);
            // Periods run from 5 to 24 frames, so the sources do not all fire together.
            clicker.every = 5 + i;
        }

        var frames = Measure.Run(warmup: 120, iterations: 600, () => host.Frame(1f / 60f));
        Measure.Print("audio: music + 20 one-shot sources, services", frames);
        return 0;
    }
}
