using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace TidyBot.PerfChart;

/// <summary>
/// Runs the built game in a crowd room and reads its figures from what it prints: the windowed
/// frame benchmark (<c>--bench --bench-baseline</c>, game and baseline alternating in one window) and
/// a headless run of the built-in player with the frame profile (<c>--profile</c>), whose physics
/// phase gives the step.
/// </summary>
internal static partial class GameRuns
{
    // A headless frame is 1/60 s; the physics steps every 0.02 s: 0.833 steps a frame on average.
    private const double StepsPerFrame = (1.0 / 60.0) / 0.02;
    private const int HeadlessFrames = 3600;

    public static ItemFigures Measure(string game, string rooms, int items)
    {
        string data = Directory.CreateTempSubdirectory("tidybot-perfchart-").FullName;
        try
        {
            string bench = Run(game, ["--windowed", "1280x720", "--bench", "--bench-baseline", "--levels", rooms,
                "--data-dir", Path.Combine(data, "bench")], expectZero: true);
            var games = BenchLines(bench, "game");
            var baselines = BenchLines(bench, "baseline (bare raylib)");
            if (games.Count == 0 || games.Count != baselines.Count) throw new ChartException($"the benchmark in {rooms} printed no rounds:\n{bench}");

            // The built-in player does not finish a crowd room in this many frames, so the run ends unfinished.
            string profile = Run(game, ["--headless", "--autoplay", "--profile", "--max-frames", HeadlessFrames.ToString(CultureInfo.InvariantCulture),
                "--levels", rooms, "--data-dir", Path.Combine(data, "headless")], expectZero: false);
            var physics = PhysicsRow().Match(profile);
            if (!physics.Success) throw new ChartException($"the headless run in {rooms} printed no physics phase:\n{profile}");
            double perFrame = double.Parse(physics.Groups["mean"].Value, CultureInfo.InvariantCulture);

            return new ItemFigures(items, Middle(games, r => r.P50), Middle(games, r => r.P99),
                Middle(baselines, r => r.P50), Middle(baselines, r => r.P99), perFrame / StepsPerFrame);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Run(string game, string[] arguments, bool expectZero)
    {
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new ChartException($"could not start {game}");
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (expectZero && process.ExitCode != 0)
            throw new ChartException($"{game} {string.Join(' ', arguments)} exited {process.ExitCode}:\n{errors.Result}");
        return output;
    }

    private static List<(double P50, double P99)> BenchLines(string output, string label)
    {
        var rounds = new List<(double, double)>();
        foreach (Match m in RoundLine().Matches(output))
            if (m.Groups["label"].Value == label)
                rounds.Add((double.Parse(m.Groups["p50"].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups["p99"].Value, CultureInfo.InvariantCulture)));
        return rounds;
    }

    private static double Middle(List<(double P50, double P99)> rounds, Func<(double P50, double P99), double> figure)
    {
        var values = rounds.Select(figure).Order().ToArray();
        return values[values.Length / 2];
    }

    // "round 2 game: median 18.20 ms, p99 25.10 ms, ..." and "round 2 baseline (bare raylib): ..."
    [GeneratedRegex(@"^round \d+ (?<label>[^:]+): median (?<p50>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms", RegexOptions.Multiline)]
    private static partial Regex RoundLine();

    // "    physics               0.261    0.049    4.634   37.246" in the frame profile's table
    [GeneratedRegex(@"^ +physics +(?<mean>[0-9.]+) ", RegexOptions.Multiline)]
    private static partial Regex PhysicsRow();
}
