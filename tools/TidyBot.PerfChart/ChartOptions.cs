/*
 * Turns the raw arguments into one checked record before anything is measured or drawn. Parse
 * walks them as option and value pairs, starting from defaults, and passes the text of --counts to
 * ParseCounts. Bad input leaves as a ChartException, which Program prints to standard error before
 * returning 1.
 */
using System.Globalization;

namespace TidyBot.PerfChart;

/// <summary>The tool's command line.</summary>
internal sealed record ChartOptions(string? Game, string Rooms, string Out, int[] Counts, string? FromCsv)
{
    public static readonly int[] DefaultCounts = [10, 100, 1000, 3000];

    /// <summary>Reads the arguments; throws <see cref="ChartException"/> naming what is wrong.</summary>
    public static ChartOptions Parse(string[] args)
    {
        string? game = null, fromCsv = null;
        string rooms = Path.Combine("bench", "rooms"), output = "docs";
        int[] counts = DefaultCounts;
        for (int i = 0; i < args.Length; i++)
        {
            // The value is fetched before the option is recognised, so a lone last argument is
            // reported as lacking a value even if its name is unknown.
            string value = i + 1 < args.Length ? args[i + 1] : throw new ChartException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--game": game = value; break;
                case "--rooms": rooms = value; break;
                case "--out": output = value; break;
                case "--from-csv": fromCsv = value; break;
                case "--counts": counts = ParseCounts(value); break;
                default: throw new ChartException($"unknown option {args[i]}");
            }
            // Together with the loop's own step this consumes two arguments a pass; a repeated
            // option overwrites the earlier value.
            i++;
        }
        if (fromCsv is null && game is null) throw new ChartException("say --game PATH (a built tidybot) or --from-csv FILE");
        if (game is not null && !File.Exists(game)) throw new ChartException($"no game at {game}");
        return new ChartOptions(game, rooms, output, counts, fromCsv);
    }

    private static int[] ParseCounts(string text)
    {
        // Empty pieces are dropped, so "10, 100," gives 10 and 100, while "," gives nothing and is
        // refused below.
        var counts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var parsed = new int[counts.Length];
        for (int i = 0; i < counts.Length; i++)
            if (!int.TryParse(counts[i], NumberStyles.None, CultureInfo.InvariantCulture, out parsed[i]) || parsed[i] < 1)
                throw new ChartException($"--counts takes whole numbers of items above 0, not \"{counts[i]}\"");
        return parsed.Length > 0 ? parsed : throw new ChartException("--counts names no count");
    }
}
