using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine;
using TidyBot.Desktop.Tests.Showcase;

namespace TidyBot.Desktop.Tests;

/// <summary>The frame benchmark's comparison of the engine with bare raylib drawing the same picture.</summary>
[Collection(DesktopCollection.Name)]
public sealed class FrameBenchmarkTests(DesktopFixture desktop)
{
    [Fact]
    public void AComparisonMeasuresBothSidesAndTheGameClockRunsOnTheGamesOwnFramesOnly()
    {
        ClassWideState.ResetAll();
        var engine = ShowcaseScene.CreateEngine(desktop.Host);
        desktop.Host.BenchComparison(engine, frames: 10, warmupFrames: 5); // shaders, meshes and JIT warm
        const int frames = 75; // three blocks, the last one short
        float clockBefore = engine.Time.Time;

        var (baseline, game) = desktop.Host.BenchComparison(engine, frames, warmupFrames: 0);

        Assert.Equal(frames, baseline.Frames);
        Assert.Equal(frames, game.Frames);
        Assert.True(baseline.DrawsPerFrame > 0 && game.DrawsPerFrame > 0);
        // Each engine frame steps by the length of the engine frame before it, so the clock moves by
        // about the game's own measured time (plus one captured frame per block); had the baseline's
        // blocks leaked into the steps, it would run ahead by their length as well.
        double clockMs = (engine.Time.Time - clockBefore) * 1000.0;
        double gameMs = game.MeanMilliseconds * frames;
        double capturesMs = 3 * Math.Max(1000.0 / 60.0, game.P99Milliseconds);
        Assert.InRange(clockMs, gameMs * 0.8, (gameMs + capturesMs) * 1.2);
        Assert.True(gameMs + capturesMs + baseline.MeanMilliseconds * frames > (gameMs + capturesMs) * 1.2,
            "a leak of the baseline's time would leave the range");
    }
}
