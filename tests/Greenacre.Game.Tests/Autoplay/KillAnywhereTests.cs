using System.Diagnostics;
using System.Globalization;
using Greenacre.Game.Autoplay;
using Greenacre.Game.Content;
using Greenacre.Game.Tests.Desktop;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Greenacre.Game.Tests.Autoplay;

/// <summary>
/// The autoplay as a child process on one data folder, killed outright at twenty moments spread over its play
/// and started again on what it left. The child logs each save before making it, so after every kill the store
/// must hold every logged write but the last (which may or may not have landed), be whole, and a restart must
/// bring back what was saved rather than write anything kept lower.
/// </summary>
public sealed class KillAnywhereTests(ITestOutputHelper output)
{
    const int Kills = 20;
    /// <summary>Frames into a run (1/60 s each) at which the kills fall: from start-up to several game minutes in.</summary>
    static readonly int[] moments = Enumerable.Range(0, Kills).Select(k => (int)(3 * Math.Pow(1.55, k))).ToArray();
    /// <summary>Frames after a restart in which the player cannot yet have changed anything kept.</summary>
    const int RestoreFrames = 30;

    [Fact]
    public async Task KilledAtTwentyMoments_TheStoreKeepsEveryCommittedWrite_AndEachRestartRestoresIt()
    {
        var clock = Stopwatch.StartNew();
        var data = Directory.CreateTempSubdirectory("greenacre-kill-").FullName;
        var report = Path.Combine(data, "report");
        var log = Path.Combine(report, AutoplaySession.WriteLogFile);
        string[] Args(string minutes) => ["--headless", "--autoplay", minutes, "--seed", "7", "--data-dir", data, "--report", report];

        Dictionary<string, Entry>? before = null;
        var run = 1;
        foreach (var moment in moments)
        {
            var from = File.Exists(log) ? new FileInfo(log).Length : 0;
            var child = DesktopProgram.Start(Args("60"));
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEndAsync();
            var reached = WaitForFrame(log, from, child, moment);
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
            var errors = await stderr;
            await stdout;
            Assert.True(reached, $"the child ended before frame {moment}: {errors}");
            Assert.DoesNotContain("rror", errors);

            var entries = Read(log);
            var stored = CheckStore(data, entries);
            if (before != null) CheckRestore(entries, before, ++run);
            before = stored;
        }

        // Once more to the end, on everything the kills left behind.
        var last = DesktopProgram.Run(Args("1"), null);
        Assert.True(last.exitCode is GameStartup.ExitOk or GameStartup.ExitFindings, $"exit {last.exitCode}: {last.errors}");
        Assert.DoesNotContain(last.errorLines, line => line.Contains("rror", StringComparison.Ordinal) || line.Contains("xception", StringComparison.Ordinal));
        CheckStore(data, Read(log));
        CheckNeverRelocked(Read(log));
        output.WriteLine($"{Kills} kills at frames {string.Join(", ", moments)} and a last run took {clock.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>One logged write; writes of one unit (a single write, or a group saved together) land together.</summary>
    sealed record Entry(int run, int unit, int frame, string kind, string key, string value);

    /// <summary>Waits until the run that appends to <paramref name="log"/> after <paramref name="from"/> has logged a write at <paramref name="frame"/> or later.</summary>
    static bool WaitForFrame(string log, long from, Process child, int frame)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (child.HasExited) return false;
            if (File.Exists(log) && LastFrame(log, from) >= frame) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>The frame of the last write logged after <paramref name="from"/> (0 while there is none).</summary>
    static int LastFrame(string log, long from)
    {
        using var file = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var length = file.Length;
        if (length <= from) return 0;
        file.Seek(Math.Max(from, length - 4096), SeekOrigin.Begin);
        var tail = new StreamReader(file).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (var i = tail.Length - 1; i >= 0; i--)
        {
            var parts = tail[i].Split(' ', 3);
            if (parts.Length >= 2 && parts[1] == "start") return 0;
            if (int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var f)) return f;
        }
        return 0;
    }

    static List<Entry> Read(string log)
    {
        var entries = new List<Entry>();
        int run = 0, unit = 0, groupLeft = 0;
        using var file = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var text = new StreamReader(file).ReadToEnd();
        // A kill can cut the last line short: only whole lines count.
        var end = text.LastIndexOf('\n');
        foreach (var line in text[..(end + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ', 4);
            var frame = int.Parse(parts[0], CultureInfo.InvariantCulture);
            if (parts[1] == "start") { run++; groupLeft = 0; continue; }
            if (parts[1] == "g")
            {
                groupLeft = int.Parse(parts[2], CultureInfo.InvariantCulture);
                unit++;
                continue;
            }
            if (groupLeft > 0) groupLeft--;
            else unit++;
            entries.Add(new Entry(run, unit, frame, parts[1], parts.Length > 2 ? parts[2] : "", parts.Length > 3 ? parts[3] : ""));
        }
        return entries;
    }

    /// <summary>
    /// The store is whole and holds the last logged value of every key, except that the very last write (or
    /// group) may not have landed. Returns what it holds for the logged keys.
    /// </summary>
    static Dictionary<string, Entry> CheckStore(string data, List<Entry> entries)
    {
        var file = Path.Combine(data, DataDirectory.PreferencesFileName);
        Assert.Empty(Directory.GetFiles(data, "*corrupt*"));
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar() as string);
        }

        var latest = Replay(entries);
        var lastUnit = entries.Count > 0 ? entries[^1].unit : -1;
        var withoutLast = Replay(entries.Where(e => e.unit != lastUnit));
        var inFlight = entries.Where(e => e.unit == lastUnit).Select(e => e.key).ToHashSet();
        var held = new Dictionary<string, Entry>();
        using var store = SqlitePreferenceStore.Open(file);
        foreach (var (key, entry) in latest)
        {
            var value = Stored(store, entry);
            held[key] = entry with { value = value ?? "" };
            if (value == entry.value) continue;
            Assert.True(inFlight.Contains(key), $"'{key}' holds '{value}' but '{entry.value}' was written at frame {entry.frame} of run {entry.run}");
            var previous = withoutLast.GetValueOrDefault(key);
            Assert.Equal(previous?.value, value);
        }
        return held;
    }

    /// <summary>In a restarted run's first frames nothing kept may be written lower than the store held at the kill.</summary>
    static void CheckRestore(List<Entry> entries, Dictionary<string, Entry> atKill, int run)
    {
        foreach (var entry in entries.Where(e => e.run == run && e.frame <= RestoreFrames && e.kind != "d"))
        {
            if (!atKill.TryGetValue(entry.key, out var kept) || Kept(entry) is not { } now || Kept(kept) is not { } then) continue;
            Assert.True(now >= then, $"at frame {entry.frame} of a restart '{entry.key}' was written as {entry.value}, the store held {kept.value}");
        }
    }

    /// <summary>A price paid and a level, once written, only ever rise.</summary>
    static void CheckNeverRelocked(List<Entry> entries)
    {
        var highest = new Dictionary<string, int>();
        foreach (var entry in entries.Where(e => e.kind == "i" && (e.key.StartsWith("groundTilePaidPrice_", StringComparison.Ordinal)
            || e.key.StartsWith("unlockable_", StringComparison.Ordinal) || e.key == PlayerLevelManager.LevelKey)))
        {
            var value = int.Parse(entry.value, CultureInfo.InvariantCulture);
            Assert.True(value >= highest.GetValueOrDefault(entry.key), $"'{entry.key}' fell to {value} at frame {entry.frame} of run {entry.run}");
            highest[entry.key] = value;
        }
    }

    /// <summary>The number a kept key stands for: coins in a saved inventory, else the int itself; null for others.</summary>
    static long? Kept(Entry entry)
    {
        if (entry.kind == "s" && entry.key.StartsWith("resources_", StringComparison.Ordinal))
            return CoinsIn(entry.value);
        if (entry.kind != "i") return null;
        var kept = entry.key.StartsWith(FlowerDisplayGroup.KeyPrefix, StringComparison.Ordinal) || entry.key.StartsWith("resourceStorage_", StringComparison.Ordinal)
            || entry.key.StartsWith("groundTilePaidPrice_", StringComparison.Ordinal) || entry.key == PlayerLevelManager.LevelKey;
        return kept ? long.Parse(entry.value, CultureInfo.InvariantCulture) : null;
    }

    static long? CoinsIn(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        if (!doc.RootElement.TryGetProperty("list", out var list)) return null;
        foreach (var pack in list.EnumerateArray())
            if (pack.TryGetProperty("id", out var id) && id.GetString() == "coin" && pack.TryGetProperty("count", out var count)) return count.GetInt64();
        return 0;
    }

    static Dictionary<string, Entry> Replay(IEnumerable<Entry> entries)
    {
        var state = new Dictionary<string, Entry>();
        foreach (var entry in entries)
        {
            if (entry.kind == "D") state.Clear();
            else if (entry.kind == "d") state.Remove(entry.key);
            else state[entry.key] = entry;
        }
        return state;
    }

    static string? Stored(IPreferenceStore store, Entry entry)
    {
        if (!store.HasKey(entry.key)) return null;
        return entry.kind switch
        {
            "i" => store.GetInt(entry.key, int.MinValue).ToString(CultureInfo.InvariantCulture),
            "f" => store.GetFloat(entry.key, float.NaN).ToString("R", CultureInfo.InvariantCulture),
            _ => store.GetString(entry.key, "").ReplaceLineEndings(" "),
        };
    }
}
