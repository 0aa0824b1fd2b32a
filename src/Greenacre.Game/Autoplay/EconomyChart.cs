/*
 * Draws one run's economy as a PNG from the samples and milestones an EconomyRecorder has
 * gathered. Coins read against the left axis and level against the right, so small level numbers
 * are not flattened by large coin counts. The recorder is only read, so its Finish should run
 * first if the last minute is to appear.
 */
using ScottPlot;

namespace Greenacre.Game.Autoplay;

/// <summary>Coins and level over a run's game time, with a mark at every purchase.</summary>
public static class EconomyChart
{
    public const int Width = 1400, Height = 700;

    public static void Save(string file, EconomyRecorder recorder)
    {
        var plot = new Plot();
        plot.Title("Autoplay economy");
        plot.XLabel("game time (minutes)");
        plot.YLabel("coins in hand");

        var samples = recorder.Samples;
        // A point at minute 0 is put before the samples, repeating the first sample's coins and
        // level, so the lines start at the left edge. With no samples each array still holds one
        // zero, which keeps minutes[^1] below valid.
        double[] minutes = [0, .. samples.Select(s => (double)s.minute)];
        double[] coins = [samples.Count > 0 ? samples[0].coins : 0, .. samples.Select(s => (double)s.coins)];
        double[] levels = [samples.Count > 0 ? samples[0].level : 0, .. samples.Select(s => (double)s.level)];

        var coinLine = plot.Add.Scatter(minutes, coins);
        coinLine.LegendText = "coins";
        coinLine.MarkerSize = 0;
        coinLine.LineWidth = 2;
        coinLine.Color = Colors.DarkGoldenRod;

        var levelLine = plot.Add.Scatter(minutes, levels);
        levelLine.LegendText = "level";
        levelLine.MarkerSize = 0;
        levelLine.LineWidth = 2;
        // Level is held flat and then jumps, since a slope would show fractional levels.
        levelLine.ConnectStyle = ConnectStyle.StepHorizontal;
        levelLine.Color = Colors.SeaGreen;
        levelLine.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "level";

        var first = true;
        // Level milestones are left out because the level line already shows them; tiles,
        // buildings and upgrades remain.
        foreach (var m in recorder.Milestones.Where(m => m.kind != "level"))
        {
            var line = plot.Add.VerticalLine(m.time / 60.0);
            line.Color = Colors.SteelBlue.WithAlpha(0.5);
            line.LinePattern = LinePattern.Dashed;
            line.LineWidth = 1;
            // Only the first line is named, so the legend gets one "purchase" entry however many
            // there are.
            if (first) line.LegendText = "purchase";
            first = false;
            var label = plot.Add.Text(m.what, m.time / 60.0, 0);
            label.LabelRotation = -90;
            label.LabelFontSize = 10;
            label.LabelFontColor = Colors.SteelBlue;
            label.LabelAlignment = Alignment.MiddleLeft;
        }

        // The floors here and below keep each axis from collapsing to zero width when a run has no
        // samples or only zeros. A coin peak of 500 gives a top of 550.
        plot.Axes.SetLimitsX(0, Math.Max(1, minutes[^1]));
        plot.Axes.SetLimitsY(0, Math.Max(10, coins.DefaultIfEmpty(0).Max() * 1.1), plot.Axes.Left);
        // Levels are whole numbers.
        plot.Axes.Right.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.Axes.SetLimitsY(0, Math.Max(1, levels.DefaultIfEmpty(0).Max() + 1), plot.Axes.Right);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, Width, Height);
    }
}
