/*
 * Checks how LoadWindows groups a run's frames into windows around scene loads and unloads, and
 * how it reports them. Each test feeds made-up frames through Add in run order, then reads Report
 * once the frames are in. A frame carries its length, the main thread's work or null, whether an
 * operation is still awaited, and the label of one that completed in it. No clock or window is
 * involved, so each expected count and ratio can be worked out by hand from the Add calls.
 * Changing a fed frame usually shifts the counts, medians and offsets asserted below it.
 */
using TidyBot.Engine.Raylib.Bench;

namespace TidyBot.Desktop.Tests;

/// <summary>The frame benchmark's windows around scene loads, fed frames of known lengths.</summary>
public sealed class LoadWindowsTests
{
    /// <summary>
    /// The median spans the whole run, so a slow load is compared with ordinary frames and not with
    /// its own slow neighbours.
    /// </summary>
    [Fact]
    public void A_window_runs_from_the_request_to_a_second_after_its_last_operation_against_the_run_median()
    {
        var windows = new LoadWindows(settleMilliseconds: 100);
        for (int i = 0; i < 20; i++) windows.Add(10, null, false, null);
        windows.Add(10, null, true, null);              // the press on "next": the load is asked for
        windows.Add(40, null, false, "load 03-bedroom"); // the build
        windows.Add(20, null, false, null);             // first draws of the new room
        // Settling is summed in milliseconds and not counted in frames: the 20 ms frame above plus
        // 8 × 10 ms make the 100 ms, and the frame that reaches the sum still belongs to the
        // window.
        for (int i = 0; i < 8; i++) windows.Add(10, null, false, null); // 100 ms after the build: settled
        for (int i = 0; i < 20; i++) windows.Add(10, null, false, null);
        windows.Add(10, null, false, "unload 02-living-room"); // completed with no request seen: its own window
        windows.Add(30, null, false, null);

        var report = windows.Report();

        // 20 before the request, 11 in the load's window, 20 between the windows and 2 in the
        // unload's make 53.
        Assert.Equal(53, report.Frames);
        Assert.Equal(10, report.MedianMilliseconds);
        Assert.Collection(report.Windows,
            load =>
            {
                Assert.Equal("load 03-bedroom", load.Label);
                // The request, the build, the 20 ms frame and the eight that settle it: 1 + 1 + 1
                // + 8 = 11.
                Assert.Equal(11, load.Frames);
                Assert.Equal(10, load.MedianMilliseconds);
                Assert.Equal(40, load.LongestMilliseconds);
                // With only 11 frames the 99th percentile falls on the longest one, so p99 and
                // longest agree here.
                Assert.Equal(40, load.P99Milliseconds);
                Assert.Equal(4.0, load.LongestRatio);
            },
            unload =>
            {
                // Still open at the end of the run: reported as it stands.
                Assert.Equal("unload 02-living-room", unload.Label);
                // Only 30 ms have passed since the unload, short of the 100 ms settle time, so the
                // run ends before this window does.
                Assert.Equal(2, unload.Frames);
                Assert.Equal(3.0, unload.LongestRatio);
            });
        // The worst window is the load's, at 4.0 times the median against the unload's 3.0.
        Assert.Equal("load 03-bedroom", report.Worst!.Label);
        Assert.Equal(
            "scene loads: median frame 10.00 ms over 53 frames; the longest frame around a load 40.00 ms = 4.00× the median (load 03-bedroom), p99 up to 4.00×",
            report.Describe().Last());
    }

    /// <summary>
    /// A window closes only when nothing is awaited and the settle time has passed since its latest
    /// operation, so overlapping requests give one window with both labels in order of completion.
    /// </summary>
    [Fact]
    public void Operations_asked_for_before_a_window_settles_join_it_and_a_wait_for_a_pending_one_does_not_settle_it()
    {
        var windows = new LoadWindows(settleMilliseconds: 50);
        windows.Add(10, null, true, null);
        windows.Add(10, null, false, "load 04-hallway");
        windows.Add(10, null, true, null); // asked for 10 ms after: the same window
        // These ten frames last 100 ms, twice the settle time, and would close the window if
        // waiting counted as settling.
        for (int i = 0; i < 10; i++) windows.Add(10, null, true, null); // still waiting: no settling
        // Settling starts again from this operation, and the next five frames of 10 ms use up the
        // 50 ms exactly.
        windows.Add(10, null, false, "unload 03-bedroom");
        for (int i = 0; i < 5; i++) windows.Add(10, null, false, null);
        windows.Add(10, null, false, null); // outside

        var window = Assert.Single(windows.Report().Windows);
        Assert.Equal("load 04-hallway, unload 03-bedroom", window.Label);
        // 1 request, 1 load, 1 second request, 10 waiting, 1 unload and 5 settling frames make 19;
        // the last frame fed stays out.
        Assert.Equal(19, window.Frames);
    }

    /// <summary>
    /// The same rule covers the frame's length, the main thread's work, the process's work and the
    /// settle time, each tried on its own with the other arguments valid.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1.0)]
    [InlineData(double.PositiveInfinity)]
    public void Frame_lengths_and_settle_times_that_are_not_finite_and_non_negative_are_refused(double value)
    {
        var windows = new LoadWindows();
        Assert.Throws<ArgumentOutOfRangeException>(() => windows.Add(value, null, false, null));
        Assert.Throws<ArgumentOutOfRangeException>(() => windows.Add(1, value, false, null));
        Assert.Throws<ArgumentOutOfRangeException>(() => windows.Add(1, 1, false, null, processMilliseconds: value));
        Assert.Throws<ArgumentOutOfRangeException>(() => new LoadWindows(value));
        // A report needs at least one frame. The refusal here also shows that none of the rejected
        // calls above left a half-recorded frame behind.
        Assert.Throws<InvalidOperationException>(() => windows.Report());
        windows.Add(5, null, false, null);
        Assert.Equal("scene loads: median frame 5.00 ms over 1 frames; no scene was loaded or unloaded", Assert.Single(windows.Report().Describe()));
    }

    /// <summary>
    /// The longest frame and the busiest one can differ: the 60 ms frame sets the length ratio, 60
    /// / 20 = 3, while the 30 ms build sets the work ratio, 10 / 4 = 2.5.
    /// </summary>
    [Fact]
    public void The_main_threads_work_is_measured_against_its_own_median_where_the_system_tells_it()
    {
        var windows = new LoadWindows(settleMilliseconds: 30);
        for (int i = 0; i < 9; i++) windows.Add(20, 4, false, null);
        windows.Add(20, 4, true, null);
        windows.Add(30, 10, false, "load 05-bathroom"); // the build: two and a half times the median work
        // At 60 ms this frame alone passes the 30 ms settle time, yet it is counted in the window
        // because it is the frame that closes it.
        windows.Add(60, 5, false, null);                // the machine was busy: a long frame, little work
        var report = windows.Report();

        var load = Assert.Single(report.Windows);
        // The pair is the most work in one frame of the window, then the median over the run: ten
        // of the twelve frames did 4 ms.
        Assert.Equal((10.0, 4.0), load.MainThread);
        Assert.Equal(2.5, load.MainThreadRatio);
        Assert.Equal(3.0, load.LongestRatio);
        Assert.EndsWith("; main thread at most 10.00 ms = 2.50× its median", load.Describe(), StringComparison.Ordinal);
        Assert.EndsWith("; the main thread's work in a frame around a load up to 2.50× its median", report.Describe().Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_whole_processs_work_is_measured_against_its_own_median_and_named_for_the_longest_frame()
    {
        var windows = new LoadWindows(settleMilliseconds: 100);
        for (int i = 0; i < 9; i++) windows.Add(20, 4, false, null, processMilliseconds: 100);
        windows.Add(20, 4, true, null, processMilliseconds: 100);
        windows.Add(30, 10, false, "load 05-bathroom", processMilliseconds: 110); // the build: a little more work
        windows.Add(60, 5, false, null, processMilliseconds: 100);                // the machine was busy
        // Only 60 + 20 = 80 ms follow the build, under the 100 ms settle time, so this frame is
        // still inside the window and its 130 ms become the process's peak.
        windows.Add(20, 4, false, null, processMilliseconds: 130);                // the renderer's busiest
        var report = windows.Report();

        var load = Assert.Single(report.Windows);
        Assert.Equal((130.0, 100.0), load.Process);
        // 130 / 100, compared to nine decimals because the ratio is a floating-point quotient.
        Assert.Equal(1.3, load.ProcessRatio!.Value, 9);
        Assert.EndsWith("; main thread at most 10.00 ms = 2.50× its median; the process at most 130.00 ms = 1.30× its median",
            load.Describe(), StringComparison.Ordinal);
        // Frames are numbered from the operation's own, so +1 is the one right after the build. It
        // is picked by length, not by work, and so shows 100 ms for the process and not the peak
        // of 130.
        Assert.Equal("  longest: frame +1, 60.00 ms: main thread 5.00 ms, the process 100.00 ms", load.DescribeFrames().First());
        Assert.EndsWith("; the main thread's work in a frame around a load up to 2.50× its median; "
            + "the process's (every thread's, the renderer's included) up to 1.30×", report.Describe().Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_window_takes_in_the_frames_before_it_that_no_other_has_and_names_its_longest_and_busiest_frames()
    {
        var windows = new LoadWindows(settleMilliseconds: 30, leadInFrames: 3);
        // The parts add up to the tick, 6 + 1 + 0.5 + 0.5 + 1 = 9, and the 30 ms frame carrying it
        // leaves the 21 ms described as outside it.
        var work = new FrameWork(Tick: 9, SceneLoads: 6, Starts: 1, FixedSteps: 0.5, Updates: 0.5, Drawing: 1);
        windows.Add(10, 4, false, "unload 01-kitchen"); // a window of its own, settled after 30 ms
        for (int i = 0; i < 3; i++) windows.Add(10, 4, false, null);
        // Up to three frames of lead-in are allowed, but only this one and the next are free; a
        // third would have to come from the unload's window, which has just settled.
        windows.Add(11, 4, false, null);                // belongs to no window: the lead-in's first
        windows.Add(45, 4, false, null);                // a slow frame before the request: not hidden
        windows.Add(10, 4, true, null);                 // the press on "next"
        windows.Add(30, 12, false, "load 03-bedroom", work);
        for (int i = 0; i < 3; i++) windows.Add(10, 4, false, null);

        var report = windows.Report();
        var load = report.Windows[1];

        // Two lead-in frames, the request, the build and three settling frames of 10 ms: 2 + 1 + 1
        // + 3 = 7.
        Assert.Equal(7, load.Frames);
        Assert.Equal(45, load.LongestMilliseconds);
        // The build is frame 0 and the request -1, which puts the slow frame before the request at
        // -2.
        Assert.Equal(new WindowFrame(-2, 45, 4, null, null), load.Longest);
        Assert.Equal(new WindowFrame(0, 30, 12, work, "load 03-bedroom"), load.Busiest);
        Assert.Equal(
            [
                "  longest: frame -2, 45.00 ms: main thread 4.00 ms",
                "  main thread's busiest: the frame of the operation (load 03-bedroom), 30.00 ms: main thread 12.00 ms; "
                    + "the tick 9.00 ms (scene loads 6.00, starts 1.00, fixed steps 0.50, updates 0.50, drawing 1.00), "
                    + "21.00 ms outside it (the swap and the device's work)",
            ],
            load.DescribeFrames());
        var lines = report.Describe().ToArray();
        // The first window takes up two lines, so the load's own line is at index 2 and its two
        // frame lines follow at 3 and 4.
        Assert.Equal(load.Describe(), lines[2]);
        Assert.Equal(load.DescribeFrames(), lines[3..5]);
        // The lead-in never reaches into the window before it.
        Assert.Equal(4, report.Windows[0].Frames);
    }
}
