using Greenacre.Game;
using Greenacre.Game.Content;
using Greenacre.Game.GrassCutter;

namespace Greenacre.Bench;

/// <summary>
/// The grass cutter mid-round on the shipped farm, headless: a first round is played through (the pools fill),
/// then a second starts and, once every field is built, the frames of its mowing (blades cut and falling,
/// clippings, the bending centre moving, a field handing over to the next) are timed. The mowing pilot drives
/// through the pointer. Steady frames should stay under a millisecond and allocate nothing.
/// </summary>
static class GrassBench
{
    /// <param name="args">[--allocations: first report where the mowing allocates]</param>
    public static int Run(string[] args)
    {
        var dataDir = FindData();
        var errors = new DataErrors();
        var content = GameContent.Load(dataDir, errors);
        if (content == null || errors.HasErrors)
        {
            foreach (var line in errors.Lines) Console.Error.WriteLine(line);
            return 1;
        }
        using var host = new SceneHost();
        Screen.Report(1280, 720, 96f);
        PlayerPrefs.Use(new MemoryPreferenceStore());
        GameContent.ApplySettings(content);
        host.SetBuildList([content.scenes.First(s => s.name == "Farm")]);
        SceneManager.LoadScene(0);
        host.RunFrames(30, 1f / 60f);

        var selection = EngineObject.FindObjectOfType<MinigameSelection>(false)!;
        selection.buttons[0].OnClick();
        var game = (GrassMiniGame)EngineObject.FindObjectOfType<MinigameStage>(false)!.minigame!;
        var pilot = new MowingPilot();
        void Mow()
        {
            var p = pilot.Next(PlayerController.Instance!, GrassManager.Instance!);
            Input.BeginFrame();
            Input.SetPointer(p.position, p.held, p.down, p.up);
            host.Frame(1f / 60f);
        }
        while (game.IsRoundOpen) Mow();
        for (var i = 0; i < 60 * 3 && game.gameObject.activeSelf; i++) host.Frame(1f / 60f);
        EngineObject.FindObjectOfType<RewardScreen>(false)?.OnCollectButtonClicked();
        host.RunFrames(60 * 6, 1f / 60f);
        game.Run();
        // Long enough that no timed frame is the round's end.
        game.timeout = 600f;
        // Every field built (the later ones a blade a frame) and the first field well under way.
        for (var i = 0; i < 60 * 12; i++) Mow();
        if (args.Contains("--allocations"))
        {
            // Frame by frame: which moments of the round allocate (a field changing, a pool growing).
            for (var i = 0; i < 1800; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var field = GrassManager.Instance!.CurrentGeneratorIndex;
                var started = System.Diagnostics.Stopwatch.GetTimestamp();
                Mow();
                var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) Console.WriteLine($"  frame {i}: {bytes} B, {ms:0.00} ms (field {field + 1}{(GrassManager.Instance.CurrentGeneratorIndex != field ? ", next field" : "")})");
            }
        }
        var cutBefore = Cut();
        var result = Measure.Run(warmup: 60, iterations: 600, Mow);
        var cut = Cut() - cutBefore;
        Measure.Print($"grass cutter: {Standing()} blades standing, {cut} cut while timed", result);
        if (!game.IsRoundOpen) Console.Error.WriteLine("grass cutter: the round ended while timed");
        if (result.bytesPerIteration < 1) return 0;
        Console.Error.WriteLine("grass cutter: a mowing frame allocates");
        return 1;
    }

    static int Standing() => GrassManager.Instance!.Generators.Sum(g => g.Blades.Count(b => !b.IsCut));

    static int Cut() => GrassManager.Instance!.Generators.Sum(g => g.GrassMaxCount - g.GrassCount);

    static string FindData()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Greenacre.sln"))) return Path.Combine(dir.FullName, "data");
        throw new DirectoryNotFoundException("No data folder beside Greenacre.sln above the benchmark.");
    }
}
