using TidyBot.Engine.Raylib.Bench;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// One-call entry points for the executable: open the desktop, build the engine over its backends,
/// run it (or benchmark it), close everything. Each returns a <see cref="DesktopExitCodes"/> value;
/// without a display it writes why to <c>errors</c> and returns <see cref="DesktopExitCodes.NoDisplay"/>
/// before raylib is touched.
/// </summary>
public static class DesktopRunner
{
    /// <summary>Runs the engine that <paramref name="createEngine"/> builds over the host's input and
    /// audio until the window closes or <paramref name="maxFrames"/> frames have run; see
    /// <see cref="DesktopHost.Run"/>.</summary>
    public static int Run(DesktopOptions options, Func<DesktopHost, GameEngine> createEngine,
        int? maxFrames = null, ScreenshotRequest? screenshot = null, TextWriter? errors = null)
    {
        ArgumentNullException.ThrowIfNull(createEngine);
        using var host = DesktopHost.Open(options, out var error);
        if (host is null)
        {
            (errors ?? Console.Error).WriteLine(error);
            return DesktopExitCodes.NoDisplay;
        }
        return host.Run(createEngine(host), maxFrames, screenshot);
    }

    /// <summary>
    /// The frame benchmark: <paramref name="mode"/> says whether the engine, the bare-raylib baseline
    /// of the same picture, or both (baseline first, then the engine, in one window) are measured over
    /// <paramref name="frames"/> frames each. One line per measurement goes to <paramref name="output"/>,
    /// and with both, the ratio of the medians.
    /// </summary>
    public static int Bench(DesktopOptions options, Func<DesktopHost, GameEngine> createEngine, BenchMode mode,
        TextWriter output, int frames = FrameBenchmark.DefaultFrames, TextWriter? errors = null)
    {
        ArgumentNullException.ThrowIfNull(createEngine);
        ArgumentNullException.ThrowIfNull(output);
        using var host = DesktopHost.Open(options, out var error);
        if (host is null)
        {
            (errors ?? Console.Error).WriteLine(error);
            return DesktopExitCodes.NoDisplay;
        }
        var engine = createEngine(host);
        FrameStats? baseline = null, game = null;
        if (mode != BenchMode.Engine)
        {
            baseline = host.BenchBaseline(engine, frames);
            output.WriteLine(baseline.Describe("baseline (bare raylib)"));
        }
        if (mode != BenchMode.Baseline)
        {
            game = host.Bench(engine, frames);
            output.WriteLine(game.Describe("game"));
        }
        if (baseline is not null && game is not null)
            output.WriteLine(FormattableString.Invariant($"game / baseline median: {game.MedianMilliseconds / baseline.MedianMilliseconds:F3}"));
        return DesktopExitCodes.Done;
    }
}
