using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace TidyBot.Engine.Diagnostics;

/// <summary>
/// Where the time of each frame goes: the engine, its physics and the drawing backend time their
/// phases here while <see cref="Enabled"/>. Keeps the last whole frame (for the overlay) and every
/// frame of the run (for the summary table). Off, each timing point is one branch: no clock read,
/// no allocation. On, nothing is allocated per frame either.
/// </summary>
public sealed class FrameProfile
{
    private static readonly double MillisecondsPerTick = 1000.0 / Stopwatch.Frequency;
    // The run's histograms count in units of 100 ns.
    private static readonly double UnitsPerTick = 10_000_000.0 / Stopwatch.Frequency;
    private const double MillisecondsPerUnit = 1e-4;

    private readonly long[] current = new long[FramePhases.Count];
    private readonly long[] last = new long[FramePhases.Count];
    private FrameHistogram[]? run;
    private FrameHistogram? drawCounts;
    private bool enabled;
    private bool frameOpen;
    private int currentDraws;

    /// <summary>Whether phases are timed. Turned on mid-frame, timing starts with the next frame.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled) return;
            if (value && run is null)
            {
                run = new FrameHistogram[FramePhases.Count];
                for (int i = 0; i < run.Length; i++) run[i] = new FrameHistogram();
                drawCounts = new FrameHistogram();
            }
            enabled = value;
            frameOpen = false;
        }
    }

    /// <summary>Frames timed whole since the run began.</summary>
    public long Frames => run?[(int)FramePhase.Frame].Count ?? 0;

    /// <summary>Draw calls of the last whole frame (3D passes and UI graphics).</summary>
    public int LastDraws { get; private set; }

    /// <summary>How long <paramref name="phase"/> took in the last whole frame, milliseconds (summed
    /// over the frame's fixed steps); 0 before the first.</summary>
    public double LastMilliseconds(FramePhase phase) => last[(int)phase] * MillisecondsPerTick;

    /// <summary>Opens a frame: the clock mark the first phase is timed from, or 0 when off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long BeginFrame() => enabled ? OpenFrame() : 0;

    /// <summary>A clock mark to time a nested phase from, or 0 when off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long Mark() => enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Adds the time since <paramref name="since"/> (a mark from this profile) to
    /// <paramref name="phase"/> and returns the new mark, or 0 when off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long Lap(FramePhase phase, long since) => enabled ? LapNow(phase, since) : 0;

    /// <summary>The backend's draw calls of this frame; several outputs add up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void CountDraws(int draws)
    {
        if (enabled) currentDraws += draws;
    }

    /// <summary>Closes the frame opened at <paramref name="frameStart"/> (the mark of
    /// <see cref="BeginFrame"/>): it becomes the last frame and joins the run.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void EndFrame(long frameStart)
    {
        if (enabled) EndFrameNow(frameStart);
    }

    /// <summary>Mean, median, 99th percentile and maximum of <paramref name="phase"/> over the run's
    /// frames, milliseconds.</summary>
    public PhaseSummary Summarise(FramePhase phase) => Summary(run?[(int)phase], MillisecondsPerUnit);

    /// <summary>The same figures for the draw calls per frame.</summary>
    public PhaseSummary SummariseDraws() => Summary(drawCounts, 1);

    private long OpenFrame()
    {
        // A frame cut short by an exception leaves its laps behind; they are not this frame's.
        Array.Clear(current);
        currentDraws = 0;
        frameOpen = true;
        return Stopwatch.GetTimestamp();
    }

    private long LapNow(FramePhase phase, long since)
    {
        long now = Stopwatch.GetTimestamp();
        // A mark taken while off (0) would count the whole uptime.
        if (since != 0) current[(int)phase] += now - since;
        return now;
    }

    private void EndFrameNow(long frameStart)
    {
        long now = Stopwatch.GetTimestamp();
        bool whole = frameOpen && frameStart != 0;
        frameOpen = false;
        if (!whole) return;
        current[(int)FramePhase.Frame] = now - frameStart;
        for (int i = 0; i < current.Length; i++)
        {
            last[i] = current[i];
            run![i].Add((long)(current[i] * UnitsPerTick));
        }
        LastDraws = currentDraws;
        drawCounts!.Add(currentDraws);
    }

    private static PhaseSummary Summary(FrameHistogram? histogram, double scale) =>
        histogram is null || histogram.Count == 0
            ? new PhaseSummary(0, 0, 0, 0)
            : new PhaseSummary(histogram.Mean * scale, histogram.Percentile(0.5) * scale,
                histogram.Percentile(0.99) * scale, histogram.Max * scale);
}
