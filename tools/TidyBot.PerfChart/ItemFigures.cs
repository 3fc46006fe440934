/*
 * Carries one room's results from the measurement or a CSV file to the chart and the console.
 * WriteCsv and ReadCsv depend on the same Header and column order, so a new column must be added
 * to both. Figures are rounded on writing, so a chart redrawn from the file can differ slightly
 * from the first.
 */
using System.Globalization;

namespace TidyBot.PerfChart;

/// <summary>The figures of one crowd room: frame times of the game and of its bare-raylib baseline
/// (the middle of the benchmark's rounds), milliseconds, and one physics step, milliseconds.</summary>
internal sealed record ItemFigures(int Items, double GameP50, double GameP99, double BaselineP50, double BaselineP99, double PhysicsStep)
{
    public const string CsvName = "performance-items.csv";
    /// <summary>
    /// ReadCsv compares the first line with this text exactly, so changing it makes files written
    /// earlier unreadable.
    /// </summary>
    private const string Header = "items,game_p50_ms,game_p99_ms,baseline_p50_ms,baseline_p99_ms,physics_step_ms";

    /// <summary>
    /// The × figures are game time divided by baseline time: 20 ms over 16 ms shows ×1.250.
    /// </summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Items,5} items: frame p50 {GameP50:F2} ms (baseline {BaselineP50:F2}, ×{GameP50 / BaselineP50:F3}), " +
        $"p99 {GameP99:F2} ms (baseline {BaselineP99:F2}, ×{GameP99 / BaselineP99:F3}), physics step {PhysicsStep:F3} ms");

    public static void WriteCsv(string path, IReadOnlyList<ItemFigures> rows)
    {
        var lines = new List<string> { Header };
        // The invariant culture keeps the decimal point a dot; a decimal comma would split one
        // figure into two cells.
        foreach (var r in rows)
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{r.Items},{r.GameP50:F3},{r.GameP99:F3},{r.BaselineP50:F3},{r.BaselineP99:F3},{r.PhysicsStep:F4}"));
        File.WriteAllLines(path, lines);
    }

    /// <summary>Reads a file <see cref="WriteCsv"/> wrote; throws <see cref="ChartException"/> with the
    /// line that does not fit.</summary>
    public static List<ItemFigures> ReadCsv(string path)
    {
        string[] lines;
        // File errors are rethrown as ChartException because that is the type Program catches and
        // reports.
        try { lines = File.ReadAllLines(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { throw new ChartException($"{path}: {ex.Message}"); }
        if (lines.Length < 2 || lines[0] != Header) throw new ChartException($"{path}: the first line must be \"{Header}\", then a row per room");
        var rows = new List<ItemFigures>();
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Split(',');
            var numbers = new double[6];
            bool ok = cells.Length == 6;
            // Testing ok first keeps a short row from being indexed past its end: with four cells
            // the loop never starts.
            for (int c = 0; ok && c < 6; c++)
                ok = double.TryParse(cells[c], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[c]) && double.IsFinite(numbers[c]) && numbers[c] > 0;
            // The index counts from 0, so 1 is added to give the line as an editor shows it. A
            // blank line is refused too, as it splits into one cell.
            if (!ok) throw new ChartException($"{path}:{i + 1}: six positive numbers expected, found \"{lines[i]}\"");
            rows.Add(new ItemFigures((int)numbers[0], numbers[1], numbers[2], numbers[3], numbers[4], numbers[5]));
        }
        return rows;
    }
}
