using System.Globalization;
using TidyBot.PerfChart;

// Measures frame time and the physics step in the crowd rooms (bench/rooms/crowd-N) with a built game
// and charts them against the number of items; or charts a CSV measured before.
//   TidyBot.PerfChart --game PATH [--rooms DIR] [--out DIR] [--counts 10,100,1000,3000]
//   TidyBot.PerfChart --from-csv FILE [--out DIR]
// The frame benchmark opens a window: run it on a display (scripts/perf-chart.sh starts its own).
try
{
    var options = ChartOptions.Parse(args);
    var rows = options.FromCsv is { } csv ? ItemFigures.ReadCsv(csv) : Measure(options);
    Directory.CreateDirectory(options.Out);
    string csvPath = Path.Combine(options.Out, ItemFigures.CsvName), pngPath = Path.Combine(options.Out, ItemChart.PngName);
    if (options.FromCsv is null) ItemFigures.WriteCsv(csvPath, rows);
    ItemChart.Save(pngPath, rows);
    foreach (var row in rows) Console.WriteLine(row.Describe());
    Console.WriteLine($"wrote {pngPath}" + (options.FromCsv is null ? $" and {csvPath}" : ""));
    return 0;
}
catch (ChartException ex)
{
    Console.Error.WriteLine($"perf-chart: {ex.Message}");
    return 1;
}

static List<ItemFigures> Measure(ChartOptions options)
{
    var rows = new List<ItemFigures>();
    foreach (int count in options.Counts)
    {
        string rooms = Path.Combine(options.Rooms, string.Create(CultureInfo.InvariantCulture, $"crowd-{count}"));
        if (!Directory.Exists(rooms)) throw new ChartException($"no crowd room folder {rooms}");
        Console.WriteLine($"measuring {count} items...");
        rows.Add(GameRuns.Measure(options.Game!, rooms, count));
    }
    return rows;
}
