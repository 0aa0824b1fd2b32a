using System.Globalization;
using Greenacre.Game.Content;

namespace Greenacre.Game.Autoplay;

/// <summary>
/// One autoplay run of the program: the player and its recorder installed in the host, every save logged to
/// writes.log in the report folder, a progress line while it runs, and the report and findings at the end.
/// </summary>
public sealed class AutoplaySession : IDisposable
{
    public const string WriteLogFile = "writes.log";
    public const string DefaultReportFolder = "autoplay";

    readonly TextWriter output;
    readonly double minutes;
    readonly EconomyRecorder recorder = new();
    AutoplayPlayer? player;
    WriteLog? log;

    AutoplaySession(string reportFolder, double minutes, TextWriter output)
    {
        this.reportFolder = reportFolder;
        this.minutes = minutes;
        this.output = output;
    }

    public string reportFolder { get; }
    public EconomyRecorder Recorder => recorder;

    /// <summary>The session <paramref name="options"/> ask for, or null without --autoplay.</summary>
    public static AutoplaySession? From(LaunchOptions options, string dataFolder, TextWriter output)
    {
        if (options.autoplayMinutes is not { } minutes) return null;
        var folder = Path.GetFullPath(options.report ?? Path.Combine(dataFolder, DefaultReportFolder));
        Directory.CreateDirectory(folder);
        return new AutoplaySession(folder, minutes, output);
    }

    /// <summary>The store the game should use: <paramref name="store"/> with its writes logged.</summary>
    public IPreferenceStore Log(IPreferenceStore store) => log = new WriteLog(store, Path.Combine(reportFolder, WriteLogFile));

    /// <summary>Closes the write log; the store it logged stays with its owner.</summary>
    public void Dispose() => log?.Dispose();

    public void Install(SceneHost host)
    {
        player = host.AddSystem(new AutoplayPlayer(recorder: recorder));
        host.AddSystem(new ProgressLine(this));
    }

    /// <summary>Writes the report, lists the findings; true when there were none.</summary>
    public bool Finish(TextWriter errors)
    {
        if (player?.Farm is { } farm) recorder.Finish(farm);
        EconomyReport.Write(reportFolder, recorder, player?.Planner.timeouts ?? new Dictionary<string, int>());
        if (!Console.IsOutputRedirected) output.WriteLine();
        output.WriteLine($"autoplay: {recorder.Milestones.Count(m => m.kind != "level")} purchases, level {PlayerLevelManager.Level}; report in {reportFolder}");
        foreach (var finding in recorder.Findings) errors.WriteLine($"finding: {finding}");
        return recorder.Findings.Count == 0;
    }

    string Progress()
    {
        var farm = player?.Farm;
        return string.Format(CultureInfo.InvariantCulture, "autoplay {0} of {1}  coins {2}  level {3}  bought {4}  {5}",
            EconomyRecorder.Clock(Time.time), EconomyRecorder.Clock((float)(minutes * 60)), farm?.coins ?? 0, PlayerLevelManager.Level,
            recorder.Milestones.Count(m => m.kind != "level"), player?.Planner.current?.name ?? "");
    }

    /// <summary>
    /// Rewrites one terminal line each game minute; into a file or pipe, a full line every ten game minutes.
    /// </summary>
    sealed class ProgressLine(AutoplaySession session) : EngineSystem
    {
        readonly bool terminal = !Console.IsOutputRedirected;
        int shown;

        public override void OnAfterLateUpdate()
        {
            var minute = (int)(Time.time / 60f);
            if (minute <= shown) return;
            shown = minute;
            if (terminal) session.output.Write("\r" + session.Progress().PadRight(100));
            else if (minute % 10 == 0) session.output.WriteLine(session.Progress());
        }
    }
}
