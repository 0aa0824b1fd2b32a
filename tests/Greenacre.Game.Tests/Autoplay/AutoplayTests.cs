/*
 * Judges the autoplay player by what a run leaves behind: its recorder, its planner's timeouts and
 * its report folder. The first test plays ten minutes inside the test's own host and checks the
 * pace of purchases. The second goes through the desktop entry point to see where files land. The
 * third only parses flags, with no game running.
 */
using Xunit.Abstractions;
using Greenacre.Game.Autoplay;
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests.Autoplay;

/// <summary>The built-in autoplay player on the shipped farm, from an empty store, through pointer input alone.</summary>
public sealed class AutoplayTests(ITestOutputHelper output)
{
    const float Dt = 1f / 60f;

    [Fact]
    public void TenGameMinutes_TheFirstTileWithinThreeMinutes_AndAPurchaseAtLeastEveryFiveMinutes()
    {
        using var host = new SceneHost();
        // The empty store goes in before the farm opens, so the farm cannot load progress from
        // another one.
        PlayerPrefs.Use(new MemoryPreferenceStore());
        ShippedContent.Open(host, "Farm");
        var player = host.AddSystem(new AutoplayPlayer(recorder: new EconomyRecorder()));
        host.RunFrames(10 * 60 * 60, Dt);
        var recorder = player.recorder!;
        recorder.Finish(player.Farm!);
        output.WriteLine(EconomyReport.MilestonesText(recorder, player.Planner.timeouts));

        // Milestones other than level-ups count as purchases.
        var purchases = recorder.Milestones.Where(m => m.kind != "level").Select(m => m.time).ToList();
        Assert.NotEmpty(purchases);
        Assert.True(purchases[0] <= 180f, $"the first purchase came at {EconomyRecorder.Clock(purchases[0])}");
        // The stretch from the last purchase to the end is added as a gap too. Purchases at 100 s
        // and 350 s of a 600 s run give 250 and 250; without the addition, a player that stalled
        // late would pass.
        var gaps = purchases.Zip(purchases.Skip(1), (a, b) => b - a).Append(Time.time - purchases[^1]);
        Assert.All(gaps, gap => Assert.True(gap <= 300f, $"{gap:0} s passed without a purchase"));
        Assert.Contains(recorder.Milestones, m => m.kind == "level");

        // Every minute is in the report, and the coins came from the register.
        Assert.Equal(10, recorder.Samples.Count);
        Assert.True(recorder.Samples.Sum(s => s.income.GetValueOrDefault(EconomyRecorder.RegisterSource)) > 0);
        // Waiting may time out freely; any other kind of task may do so at most twice.
        Assert.DoesNotContain(player.Planner.timeouts, t => t.Key != "wait" && t.Value > 2);
    }

    [Fact]
    public void AnAutoplayRunWithoutADataFolder_PlaysOnAnEmptyOneOfItsOwn_NeverOnThePlayersSave()
    {
        var home = Directory.CreateTempSubdirectory("greenacre-player-").FullName;
        try
        {
            // The data home points at an empty folder, so a preferences file written to the
            // player's usual place would turn up there.
            var result = Desktop.DesktopProgram.Run(["--headless", "--autoplay", "0.05"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home });

            Assert.True(result.exitCode is GameStartup.ExitOk or GameStartup.ExitFindings, $"exit {result.exitCode}: {result.errors}");
            Assert.Empty(Directory.GetFiles(home, DataDirectory.PreferencesFileName, SearchOption.AllDirectories));
            var report = result.outputLines.Single(l => l.Contains("report in ")).Split("report in ")[1];
            Assert.True(File.Exists(Path.Combine(report, AutoplaySession.WriteLogFile)));
            Assert.False(report.StartsWith(home, StringComparison.Ordinal), report);
        }
        finally { Directory.Delete(home, true); }
    }

    [Theory]
    [InlineData(new[] { "--autoplay", "10", "--report", "out" }, null)]
    [InlineData(new[] { "--autoplay", "0.5" }, null)]
    [InlineData(new[] { "--autoplay", "0" }, "--autoplay needs a number of game minutes above 0")]
    [InlineData(new[] { "--autoplay", "ten" }, "--autoplay needs a number of game minutes above 0")]
    [InlineData(new[] { "--report", "out" }, "--report needs --autoplay MINUTES")]
    public void AutoplayFlags_AreCheckedWithOneLine(string[] args, string? fault)
    {
        var options = Greenacre.Game.Content.LaunchOptions.Parse(args, out var error);
        if (fault == null)
        {
            Assert.NotNull(options);
            // Minutes become frames at 60 per second: 0.5 gives 1800, and a fraction of a frame
            // rounds up.
            Assert.Equal((int)Math.Ceiling(options!.autoplayMinutes!.Value * 3600), options.frames);
        }
        else
        {
            Assert.Null(options);
            Assert.StartsWith(fault, error);
        }
    }
}
