/*
 * Draws the rows as a PNG with two vertical scales, using ScottPlot. Save converts the item counts
 * to logarithms, adds the series through Line, then sets labels, ticks and limits before writing
 * the file. Points are joined in the order of the rows, and there must be at least one row because
 * Max throws on an empty list.
 */
using System.Globalization;
using ScottPlot;

namespace TidyBot.PerfChart;

/// <summary>The chart of <c>docs/performance.md</c>: frame time (game and baseline, median and 99th
/// percentile) on the left axis and the physics step on the right, against the number of items on a
/// logarithmic axis.</summary>
internal static class ItemChart
{
    public const string PngName = "performance-items.png";
    private const int Width = 1000, Height = 560;

    public static void Save(string path, IReadOnlyList<ItemFigures> rows)
    {
        var plot = new Plot();
        // The axis itself stays linear and the logarithm is taken here: 10, 100 and 1000 items
        // land at 1, 2 and 3, and 3000 at about 3.48.
        double[] xs = rows.Select(r => Math.Log10(r.Items)).ToArray();
        Line(plot, xs, rows.Select(r => r.GameP50), "game frame, median", Colors.Teal, LinePattern.Solid);
        Line(plot, xs, rows.Select(r => r.BaselineP50), "bare-raylib baseline, median", Colors.Gray, LinePattern.Solid);
        Line(plot, xs, rows.Select(r => r.GameP99), "game frame, 99th percentile", Colors.Teal, LinePattern.Dashed);
        Line(plot, xs, rows.Select(r => r.BaselineP99), "bare-raylib baseline, 99th percentile", Colors.Gray, LinePattern.Dashed);
        var physics = Line(plot, xs, rows.Select(r => r.PhysicsStep), "physics step (right axis)", Colors.Coral, LinePattern.Solid);
        // Without this the step would be drawn against the frame-time scale on the left.
        physics.Axes.YAxis = plot.Axes.Right;

        plot.Title("Frame time and physics step against the number of dust creatures (40 × 40 room, 1280×720)");
        plot.XLabel("dust creatures in the room");
        plot.YLabel("frame time, ms");
        plot.Axes.Right.Label.Text = "physics step, ms";
        // Ticks reuse the logarithmic positions but show the plain count, so the one at 3.48 reads
        // 3,000.
        plot.Axes.Bottom.SetTicks(xs, rows.Select(r => r.Items.ToString("N0", CultureInfo.InvariantCulture)).ToArray());
        // The 99th percentiles alone set the top, since a median does not exceed the 99th
        // percentile of the same frames; a highest value of 20 ms gives 22.
        plot.Axes.SetLimitsY(0, rows.Max(r => Math.Max(r.GameP99, r.BaselineP99)) * 1.1, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, rows.Max(r => r.PhysicsStep) * 1.2, plot.Axes.Right);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }

    private static ScottPlot.Plottables.Scatter Line(Plot plot, double[] xs, IEnumerable<double> ys, string label, Color color, LinePattern pattern)
    {
        var line = plot.Add.Scatter(xs, ys.ToArray(), color);
        line.LegendText = label;
        line.LinePattern = pattern;
        line.LineWidth = 2;
        line.MarkerSize = 7;
        return line;
    }
}
