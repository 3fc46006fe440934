using TidyBot.Engine.Hosting;
using TidyBot.Engine.Raylib.Bench;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// One-call entry points for the executable: open the desktop, build the engine over its backends,
/// run it (or benchmark it), close everything. Each returns a <see cref="ExitCode"/> value;
/// without a display it writes why to <c>errors</c> and returns <see cref="ExitCode.NoDisplay"/>
/// before raylib is touched.
/// </summary>
public static class DesktopRunner
{
    /// <summary>Runs the engine that <paramref name="createEngine"/> builds over the host's input and
    /// audio until the window closes or <paramref name="maxFrames"/> frames have run; see
    /// <see cref="DesktopHost.Run"/>. <paramref name="displayFound"/> runs once the display has passed its
    /// check, before the window is made, and <paramref name="windowOpened"/> as soon as the window is open
    /// (see <see cref="DesktopHost.Open"/>): the places to wait for work done meanwhile.</summary>
    public static int Run(DesktopOptions options, Func<DesktopHost, GameEngine> createEngine,
        int? maxFrames = null, ScreenshotRequest? screenshot = null, TextWriter? errors = null, Func<bool>? stop = null,
        Action? displayFound = null, Action? windowOpened = null)
    {
        ArgumentNullException.ThrowIfNull(createEngine);
        using var host = DesktopHost.Open(options, out var error, displayFound: displayFound, windowOpened: windowOpened);
        if (host is null)
        {
            (errors ?? Console.Error).WriteLine(error);
            return ExitCode.NoDisplay;
        }
        var engine = createEngine(host);
        host.Show();
        return host.Run(engine, maxFrames, screenshot, stop);
    }

    /// <summary>
    /// The frame benchmark: <paramref name="mode"/> says whether the engine, the bare-raylib baseline
    /// of the same picture, or both are measured over <paramref name="frames"/> frames each. With both,
    /// the two alternate in short blocks (so a busy machine slows both alike), for
    /// <see cref="ComparisonRounds"/> rounds in one window, and the middle ratio of their median frame
    /// times is reported. With <paramref name="loads"/>, the engine then plays on through scene loads
    /// and the frames around each are reported (see <see cref="LoadBenchmark"/>). One line per
    /// measurement goes to <paramref name="output"/>.
    /// </summary>
    public static int Bench(DesktopOptions options, Func<DesktopHost, GameEngine> createEngine, BenchMode mode,
        TextWriter output, int frames = FrameBenchmark.DefaultFrames, TextWriter? errors = null, LoadRun? loads = null)
    {
        ArgumentNullException.ThrowIfNull(createEngine);
        ArgumentNullException.ThrowIfNull(output);
        using var host = DesktopHost.Open(options, out var error);
        if (host is null)
        {
            (errors ?? Console.Error).WriteLine(error);
            return ExitCode.NoDisplay;
        }
        var engine = createEngine(host);
        host.Show();
        if (mode == BenchMode.Engine)
        {
            output.WriteLine(FrameBenchmark.Game(host, engine, frames).Describe("game"));
            MeasureLoads(host, engine, loads, output);
            return ExitCode.Done;
        }
        if (mode == BenchMode.Baseline)
        {
            output.WriteLine(FrameBenchmark.Baseline(host, engine, frames).Describe("baseline (bare raylib)"));
            return ExitCode.Done;
        }
        var ratios = new double[ComparisonRounds];
        for (int round = 0; round < ComparisonRounds; round++)
        {
            var (baseline, game) = FrameBenchmark.Comparison(host, engine, frames);
            output.WriteLine(baseline.Describe($"round {round + 1} baseline (bare raylib)"));
            output.WriteLine(game.Describe($"round {round + 1} game"));
            ratios[round] = game.MedianMilliseconds / baseline.MedianMilliseconds;
        }
        Array.Sort(ratios);
        output.WriteLine(FormattableString.Invariant($"game / baseline median frame time: {ratios[ComparisonRounds / 2]:F3} (rounds: {string.Join(", ", ratios.Select(r => r.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)))})"));
        MeasureLoads(host, engine, loads, output);
        return ExitCode.Done;
    }

    private static void MeasureLoads(DesktopHost host, GameEngine engine, LoadRun? loads, TextWriter output)
    {
        if (loads is null) return;
        loads.Start();
        foreach (string line in LoadBenchmark.Run(host, engine, loads.Finished, loads.MaxFrames).Describe())
            output.WriteLine(line);
    }

    /// <summary>Rounds of baseline and engine in a comparison; the middle ratio is reported.</summary>
    public const int ComparisonRounds = 3;
}
