using System.Diagnostics;
using System.Globalization;
using Greenacre.Desktop.Rendering;
using Greenacre.Engine;
using Greenacre.Game.Content;

namespace Greenacre.Desktop.Benchmark;

/// <summary>
/// <c>--bench-render [FRAMES] [--scene NAME] [--warmup FRAMES]</c>: runs the first scene (or the named one) in the window uncapped and times the whole game frame,
/// records the mesh draws of one frame, replays them with bare Raylib calls for as many frames, and prints
/// both means and their ratio. Saves go to a throw-away data folder; a demo input sets the scene up as in a normal
/// run. Exit 1 when the ratio misses its target.
/// </summary>
static class RenderBench
{
    public const string Flag = "--bench-render";
    const int DefaultFrames = 600, DefaultWarmup = 120;
    const double TargetRatio = 1.25;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var frames = DefaultFrames;
        var warmup = DefaultWarmup;
        string? scene = null;
        var badWarmup = false;
        // Trailing options in any order: --scene NAME and --warmup FRAMES (a scripted demo may need time to get going).
        while (args.Length >= 2 && args[^2] is "--scene" or "--warmup")
        {
            if (args[^2] == "--scene") scene = args[^1];
            else badWarmup |= !int.TryParse(args[^1], NumberStyles.None, CultureInfo.InvariantCulture, out warmup) || warmup < 1;
            args = args[..^2];
        }
        if (badWarmup || args.Length > 1 || (args.Length == 1 && (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1)))
        {
            errors.WriteLine($"error: usage: {Flag} [FRAMES] [--scene NAME] [--warmup FRAMES]   (FRAMES >= 1, default {DefaultFrames}; warm-up default {DefaultWarmup})");
            return GameStartup.ExitBadInput;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "greenacre-bench-" + Guid.NewGuid().ToString("N"));
        var frontend = new Frontend(frames, warmup);
        int code;
        try
        {
            string[] launch = ["--frames", (warmup + frames + 2).ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir];
            var options = LaunchOptions.Parse(scene == null ? launch : [.. launch, "--scene", scene], out var fault)
                ?? throw new InvalidOperationException(fault);
            // The demo input, when set, sets the farm up first ("everything": all its land, its pens and animals).
            code = GameStartup.Run(options, frontend, output, errors, Demos.DemoContent.Instance);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
        if (code != GameStartup.ExitOk) return code;
        if (frontend.recording.views.Count == 0 || frontend.bareMs <= 0)
        {
            errors.WriteLine("error: the benchmark stopped before it had measured both sides");
            return 1;
        }

        var ratio = frontend.oursMs / frontend.bareMs;
        var r = frontend.recording;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render: {scene ?? "first scene"} at {WindowFrontend.Width}x{WindowFrontend.Height}, {frames} frames after {warmup} to warm up"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ours  {frontend.oursMs,7:0.00} ms per frame (the whole game frame: simulation, scene, effects, interface)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare  {frontend.bareMs,7:0.00} ms per frame (the same meshes: {r.views.Count} views, {r.drawCalls} draws, {r.instances} instances, {r.triangles} triangles)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio {ratio,7:0.00} (target at most {TargetRatio:0.00})"));
        return ratio <= TargetRatio ? 0 : 1;
    }

    /// <summary>
    /// The game's own window, uncapped. Once warm it records one frame's draws, then takes turns: a block of
    /// game frames, timed one by one, then a block of the bare replay, so both sides see the same machine
    /// load (other work on it comes and goes).
    /// </summary>
    sealed class Frontend(int frames, int warmup) : IFrontend
    {
        const int Block = 50;
        readonly WindowFrontend window = new(frameCap: 0);
        public readonly DrawRecording recording = new();
        public double oursMs, bareMs;

        public string? Open() => window.Open();

        public void Run(SceneHost host, LaunchOptions options, QuitSignal quit)
        {
            BareMeshes? bare = null;
            long lastEnd = 0;
            double ours = 0, bareTotal = 0;
            int oursFrames = 0, bareFrames = 0;
            window.frameEnded = frame =>
            {
                var now = Stopwatch.GetTimestamp();
                if (frame == warmup) window.sceneRenderer!.recording = recording;
                else if (frame == warmup + 1)
                {
                    window.sceneRenderer!.recording = null;
                    bare = new BareMeshes();
                    bare.DrawFrames(recording, warmup);
                }
                else if (frame > warmup + 1 && oursFrames < frames)
                {
                    ours += Stopwatch.GetElapsedTime(lastEnd, now).TotalMilliseconds;
                    if (++oursFrames % Block == 0 || oursFrames == frames)
                    {
                        var n = Math.Min(Block, frames - bareFrames);
                        bareTotal += bare!.DrawFrames(recording, n);
                        bareFrames += n;
                    }
                }
                lastEnd = Stopwatch.GetTimestamp();
            };
            try { window.Run(host, options, quit); }
            finally { bare?.Dispose(); }
            if (oursFrames < frames || bareFrames < frames) return;
            oursMs = ours / oursFrames;
            bareMs = bareTotal / bareFrames;
        }

        public void Close() => window.Close();
    }
}
