/*
 * Turns a recorder's finished data into three files in one folder. Write builds both texts through
 * Csv and MilestonesText, which touch no disk themselves, and leaves the picture to EconomyChart.
 * Call the recorder's Finish beforehand: it closes the last minute and adds the findings that need
 * the whole run.
 */
using System.Globalization;
using System.Text;

namespace Greenacre.Game.Autoplay;

/// <summary>Writes a run's report: economy.csv (one row per game minute), milestones.txt and the economy.png chart.</summary>
public static class EconomyReport
{
    public const string CsvFile = "economy.csv";
    public const string MilestonesFile = "milestones.txt";
    public const string ChartFile = "economy.png";

    public static void Write(string folder, EconomyRecorder recorder, IReadOnlyDictionary<string, int> timeouts)
    {
        // Does nothing if the folder exists; the text files of an earlier run in it are
        // overwritten.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, CsvFile), Csv(recorder));
        File.WriteAllText(Path.Combine(folder, MilestonesFile), MilestonesText(recorder, timeouts));
        EconomyChart.Save(Path.Combine(folder, ChartFile), recorder);
    }

    public static string Csv(EconomyRecorder recorder)
    {
        // The source list is taken once, so the header and every row share the same columns in the
        // same order.
        var sources = recorder.Sources.ToList();
        var text = new StringBuilder("minute,coins,takings,level,tiles,upgrades,spent");
        foreach (var source in sources) text.Append(",income_").Append(source);
        text.Append('\n');
        foreach (var s in recorder.Samples)
        {
            text.Append(CultureInfo.InvariantCulture, $"{s.minute},{s.coins},{s.takings},{s.level},{s.tiles},{s.upgrades},{s.spent}");
            // A minute holds only the sources that earned in it, so a missing one is written as 0
            // to keep the columns aligned.
            foreach (var source in sources) text.Append(',').Append(s.income.GetValueOrDefault(source).ToString(CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        return text.ToString();
    }

    public static string MilestonesText(EconomyRecorder recorder, IReadOnlyDictionary<string, int> timeouts)
    {
        var text = new StringBuilder();
        foreach (var m in recorder.Milestones)
        {
            // Times are in seconds: 3725 is written as 1:02:05.
            text.Append(EconomyRecorder.Clock(m.time)).Append("  ").Append(m.kind.PadRight(8)).Append(m.what);
            // Levels and upgrades are recorded with price 0, so they show no price.
            if (m.price > 0) text.Append(CultureInfo.InvariantCulture, $" ({m.price} coins)");
            text.Append('\n');
        }
        // Timeouts are sorted by name, so the line does not depend on the dictionary's order.
        if (timeouts.Count > 0)
            text.Append("\ngave up on: ").Append(string.Join(", ", timeouts.OrderBy(t => t.Key, StringComparer.Ordinal).Select(t => $"{t.Key} ×{t.Value}"))).Append('\n');
        text.Append(recorder.Findings.Count == 0 ? "\nno findings\n" : "\nfindings:\n");
        foreach (var f in recorder.Findings) text.Append("- ").Append(f).Append('\n');
        return text.ToString();
    }
}
