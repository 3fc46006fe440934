using System.Diagnostics;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine;
using TidyBot.Desktop.Tests.Showcase;
using TidyBot.Engine.Raylib.Bench;

namespace TidyBot.Desktop.Tests;

/// <summary>The frame benchmark's comparison of the engine with bare raylib drawing the same picture.</summary>
[Collection(DesktopCollection.Name)]
public sealed class FrameBenchmarkTests(DesktopFixture desktop)
{
    [DesktopFact]
    public void AComparisonMeasuresBothSidesAndTheGameClockRunsOnTheGamesOwnFramesOnly()
    {
        ClassWideState.ResetAll();
        var engine = ShowcaseScene.CreateEngine(desktop.Host);
        FrameBenchmark.Comparison(desktop.Host, engine, frames: 10, warmupFrames: 5); // shaders, meshes and JIT warm
        const int frames = 75;
        var steps = new StepRecorder(desktop.Host);
        engine.Outputs.Add(steps);

        var wall = Stopwatch.StartNew();
        var (baseline, game) = FrameBenchmark.Comparison(desktop.Host, engine, frames, warmupFrames: 0);
        double wallMs = wall.Elapsed.TotalMilliseconds;

        Assert.Equal(frames, baseline.Frames);
        Assert.Equal(frames, game.Frames);
        Assert.True(baseline.DrawsPerFrame > 0 && game.DrawsPerFrame > 0);
        // Baseline frames never tick the game: each block is one captured engine frame, then the game's own.
        const int block = FrameBenchmark.ComparisonBlockFrames;
        int blocks = (frames + block - 1) / block;
        Assert.Equal(frames + blocks, steps.Count);
        Assert.Equal(Enumerable.Range(0, blocks).Select(b => b * (block + 1)), steps.CapturedAt);
        // Each step is the length of the engine frame before it (the first, of none, a sixtieth). Engine
        // and baseline frames never overlap, so those lengths fit in the wall time the baseline frames
        // leave; a step that took in a baseline block would overrun it by that block, whatever the load.
        Assert.All(steps.Steps, s => Assert.True(s > 0));
        double stepsMs = steps.Steps.Skip(1).Sum(s => (double)s) * 1000.0;
        double leftMs = wallMs - baseline.MeanMilliseconds * frames;
        Assert.True(stepsMs <= leftMs + 0.1, $"steps {stepsMs:F1} ms, wall left by the baseline {leftMs:F1} ms");
    }
}
