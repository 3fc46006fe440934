/*
 * Checks that the frame profile books time to the right phase, nests phases properly, counts whole
 * frames only and prints a readable table. Most tests burn a known 3 ms in one chosen callback or
 * output with Spin, tick the engine, and look for that time in the profile. Phases where no time
 * was burnt must stay below 3 ms, so the tests rely on real elapsed time. The histogram test
 * stands apart and feeds numbers straight into the percentile code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TidyBot.Engine.Diagnostics;
using TidyBot.Engine.Tests.Physics;

namespace TidyBot.Engine.Tests.Core;

public class FrameProfileTests
{
    private const double BusyMilliseconds = 3;

    /// <summary>Spends <see cref="BusyMilliseconds"/> in the callback a test names.</summary>
    private sealed class Busy : Component
    {
        /// <summary>
        /// Holds the method name of the callback that spins; an empty or unknown name makes the
        /// component idle.
        /// </summary>
        public string In = "";

        protected internal override void FixedUpdate() => SpinIf(nameof(FixedUpdate));
        protected internal override void Update() => SpinIf(nameof(Update));
        protected internal override void LateUpdate() => SpinIf(nameof(LateUpdate));

        private void SpinIf(string callback)
        {
            if (callback == In) Spin();
        }
    }

    private sealed class BusyOutput(int draws) : IFrameOutput
    {
        public void Present(GameEngine engine)
        {
            Spin();
            engine.Profile.CountDraws(draws);
        }
    }

    /// <summary>
    /// Loops on the stopwatch instead of sleeping, so at least the full 3 ms pass on that clock. At
    /// a frequency of 10,000,000 ticks per second the loop runs for 30,000 ticks.
    /// </summary>
    private static void Spin()
    {
        long until = Stopwatch.GetTimestamp() + (long)(BusyMilliseconds / 1000 * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until) { }
    }

    /// <summary>
    /// Only depth 1 is summed against the frame; adding deeper phases would count their time twice,
    /// once by themselves and once in their parent.
    /// </summary>
    private static readonly FramePhase[] topLevel =
        Enum.GetValues<FramePhase>().Where(p => FramePhases.Depth(p) == 1).ToArray();

    [Fact]
    public void Off_the_profile_records_nothing()
    {
        var engine = EngineFixture.Loaded();
        new GameObject("busy").AddComponent<Busy>(b => b.In = nameof(Component.Update));
        engine.Run(5);

        Assert.Equal(0, engine.Profile.Frames);
        Assert.All(Enum.GetValues<FramePhase>(), p => Assert.Equal(0, engine.Profile.LastMilliseconds(p)));
        Assert.Equal(new PhaseSummary(0, 0, 0, 0), engine.Profile.Summarise(FramePhase.Frame));
    }

    [Theory]
    [InlineData(nameof(Component.FixedUpdate), FramePhase.FixedUpdates)]
    [InlineData(nameof(Component.Update), FramePhase.Updates)]
    [InlineData(nameof(Component.LateUpdate), FramePhase.LateUpdates)]
    [InlineData("Present", FramePhase.Present)]
    public void Time_spent_in_a_step_is_booked_to_that_step_and_fits_in_the_frame(string callback, FramePhase phase)
    {
        var engine = EngineFixture.Loaded();
        if (callback == "Present") engine.Outputs.Add(new BusyOutput(7));
        else new GameObject("busy").AddComponent<Busy>(b => b.In = callback);
        // One tick before the profile is on lets the component start outside the measured frames.
        engine.Tick(0.02f);
        engine.Profile.Enabled = true;
        engine.Run(3, 0.02f);   // one fixed step per frame

        var profile = engine.Profile;
        Assert.Equal(3, profile.Frames);
        Assert.InRange(profile.LastMilliseconds(phase), BusyMilliseconds, 1000);
        // Percentiles come from buckets up to 1.6 % wide and may lie slightly under the true
        // value, hence the 2 % slack: 2.94 ms is enough here.
        Assert.InRange(profile.Summarise(phase).P50, BusyMilliseconds * 0.98, 1000);
        double frame = profile.LastMilliseconds(FramePhase.Frame);
        Assert.InRange(topLevel.Sum(profile.LastMilliseconds), BusyMilliseconds, frame);
        // A parent phase contains the time of its child, so FixedSteps is excused when
        // FixedUpdates is the busy one. Any other phase reaching 3 ms would mean the time was
        // booked in the wrong place.
        foreach (var other in topLevel.Where(p => p != phase && !IsParentOf(p, phase)))
            Assert.True(profile.LastMilliseconds(other) < BusyMilliseconds, $"{other} took the time of {phase}");
        Assert.Equal(callback == "Present" ? 7 : 0, profile.LastDraws);
    }

    [Fact]
    public void The_physics_step_is_split_into_its_phases_and_they_fit_inside_it()
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Floor();
        // Integer division stacks the balls in four layers of five: ball 7 goes to x = 2, y = 2.
        for (int i = 0; i < 20; i++) PhysicsScene.Ball($"ball{i}", new Vector3(i % 5, 1f + i / 5, 0f));
        scene.Engine.Profile.Enabled = true;
        var profile = scene.Engine.Profile;
        for (int frame = 0; frame < 30; frame++)
        {
            scene.Engine.Tick(2 * PhysicsScene.Step);   // two fixed steps, summed
            double step = profile.LastMilliseconds(FramePhase.PhysicsStep);
            double parts = PhysicsParts.Sum(profile.LastMilliseconds);
            // The parts may sum to less than the step, since work between them belongs to no part,
            // but never to more; a larger sum would mean overlapping or wrongly summed phases. The
            // same holds one level up for the fixed steps.
            Assert.InRange(parts, 0, step);
            double fixedSteps = profile.LastMilliseconds(FramePhase.FixedSteps);
            Assert.InRange(step + profile.LastMilliseconds(FramePhase.FixedUpdates)
                + profile.LastMilliseconds(FramePhase.PhysicsCallbacks), 0, fixedSteps);
        }
        Assert.True(profile.LastMilliseconds(FramePhase.PhysicsSimulate) > 0);
    }

    /// <summary>
    /// The phases added up against PhysicsStep. One left out here would only loosen the check
    /// without failing it, while one that runs outside the step could break it.
    /// </summary>
    private static readonly FramePhase[] PhysicsParts =
    [
        FramePhase.PhysicsRemovals, FramePhase.PhysicsSync, FramePhase.PhysicsMotion, FramePhase.PhysicsSimulate,
        FramePhase.PhysicsRecover, FramePhase.PhysicsWriteBack, FramePhase.PhysicsOverlaps,
    ];

    private sealed class TurnsProfileOn : Component
    {
        // Every frame: turning on a profile that is already on loses no frame.
        protected internal override void Update() => Engine.Profile.Enabled = true;
    }

    [Fact]
    public void Turned_on_mid_frame_the_profile_starts_with_the_next_whole_frame_and_on_again_loses_none()
    {
        var engine = EngineFixture.Loaded();
        new GameObject("switch").AddComponent<TurnsProfileOn>();
        // Update switches the profile on halfway through this frame, so the frame has no complete
        // measurement and must leave no trace, not even in a single phase.
        engine.Run(1);
        Assert.Equal(0, engine.Profile.Frames);
        Assert.Equal(0, engine.Profile.LastMilliseconds(FramePhase.Time));

        // The component sets Enabled again in all four frames; a count below 4 would show that
        // setting it restarts the recording.
        engine.Run(4);
        Assert.Equal(4, engine.Profile.Frames);
        Assert.True(engine.Profile.LastMilliseconds(FramePhase.Frame) > 0);
    }

    /// <summary>In its first frame, a long update and then a failing late update.</summary>
    private sealed class SpinsThenThrowsOnce : Component
    {
        /// <summary>
        /// Both flags make the second frame idle, so 3 ms seen there can only be left over from the
        /// failed one.
        /// </summary>
        private bool spun, thrown;

        protected internal override void Update()
        {
            if (spun) return;
            spun = true;
            Spin();
        }

        protected internal override void LateUpdate()
        {
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("once");
        }
    }

    [Fact]
    public void A_frame_cut_short_by_an_exception_leaves_nothing_in_the_next()
    {
        var engine = EngineFixture.Loaded();
        engine.Profile.Enabled = true;
        new GameObject("thrower").AddComponent<SpinsThenThrowsOnce>();
        // The fixture has the engine rethrow component exceptions, so the failure leaves Tick
        // after the long update was timed but before the frame was finished.
        Assert.Throws<InvalidOperationException>(() => engine.Tick(EngineFixture.Frame));
        engine.Run(1);

        Assert.Equal(1, engine.Profile.Frames);   // the failed frame is not counted
        Assert.True(engine.Profile.LastMilliseconds(FramePhase.Updates) < BusyMilliseconds);
    }

    [Theory]
    [InlineData(0L, 0L, 0.0, 0.0, 0.0)]              // exact below 128 units
    [InlineData(1L, 100L, 50.0, 99.0, 100.0)]
    [InlineData(1L, 1000L, 500.0, 990.0, 1000.0)]    // buckets under 1.6 % wide above
    [InlineData(1_000_000L, 1_100_000L, 1_050_000.0, 1_099_000.0, 1_100_000.0)]
    public void The_run_histogram_gives_exact_mean_and_max_and_percentiles_within_a_bucket(
        long from, long to, double p50, double p99, double max)
    {
        var histogram = new FrameHistogram();
        // Caps the work at about 10,000 samples. The range 1,000,000 to 1,100,000 has 100,001
        // values, giving a step of 10 and 10,001 samples, with both ends included.
        long n = to - from + 1, step = Math.Max(1, n / 10_000);
        for (long v = from; v <= to; v += step) histogram.Add(v);

        Assert.Equal((from + to) / 2.0, histogram.Mean, (to - from) * 1e-3 + 1e-9);
        Assert.Equal((long)max, histogram.Max);
        // The tolerance is one bucket width plus half a unit for rounding: 8.5 around 500, and 1.3
        // around 50.
        Assert.Equal(p50, histogram.Percentile(0.5), p50 * 0.016 + 0.5);
        Assert.Equal(p99, histogram.Percentile(0.99), p99 * 0.016 + 0.5);
        Assert.Throws<ArgumentOutOfRangeException>(() => histogram.Percentile(double.NaN));
    }

    [Fact]
    public void The_summary_table_has_a_row_per_phase_nested_and_in_invariant_figures()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 12,0 where the invariant culture writes 12.0, so figures formatted with
        // the current culture would fail the last assertion.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var engine = EngineFixture.Loaded();
            engine.Outputs.Add(new BusyOutput(12));
            engine.Profile.Enabled = true;
            engine.Run(3);
            var text = new StringWriter();
            FrameProfileTable.Write(engine.Profile, text);
            string[] lines = text.ToString().TrimEnd().Split(Environment.NewLine);

            Assert.Equal("frame profile over 3 frames (ms)", lines[0]);
            // Two heading lines, one row per phase and the closing row of draw calls. The rows
            // follow the enum, so a phase's line is 2 plus its value, and the leading spaces show
            // its depth.
            Assert.Equal(2 + FramePhases.Count + 1, lines.Length);
            Assert.StartsWith("      simulate ", lines[2 + (int)FramePhase.PhysicsSimulate]);
            Assert.StartsWith("    draw ", lines[2 + (int)FramePhase.Draw]);
            var present = lines[2 + (int)FramePhase.Present].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.InRange(double.Parse(present[1], CultureInfo.InvariantCulture), BusyMilliseconds, 1000);
            string draws = string.Join(' ', lines[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal("draw calls 12.0 12.0 12.0 12.0", draws);
        }
        finally
        {
            // Put back even when an assertion fails, or later code on this thread would format
            // numbers the German way.
            CultureInfo.CurrentCulture = culture;
        }
    }

    private static bool IsParentOf(FramePhase parent, FramePhase child) =>
        parent == FramePhase.FixedSteps && child == FramePhase.FixedUpdates
        || parent == FramePhase.Present && child == FramePhase.Draw;
}
