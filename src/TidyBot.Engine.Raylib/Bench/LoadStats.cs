using System.Globalization;

namespace TidyBot.Engine.Raylib.Bench;

/// <summary>The frames of one window around a scene operation, against the median frame of the whole run.</summary>
/// <param name="Label">The operations that completed in the window ("load 03-bedroom").</param>
/// <param name="Frames">Frames in the window.</param>
/// <param name="MedianMilliseconds">Median frame of the window, milliseconds.</param>
/// <param name="P99Milliseconds">99th-percentile frame of the window, milliseconds.</param>
/// <param name="LongestMilliseconds">Longest frame of the window, milliseconds.</param>
/// <param name="RunMedianMilliseconds">Median frame of the whole run, milliseconds.</param>
public sealed record LoadStats(string Label, int Frames, double MedianMilliseconds, double P99Milliseconds,
    double LongestMilliseconds, double RunMedianMilliseconds)
{
    /// <summary>The longest frame of the window over the run's median frame.</summary>
    public double LongestRatio => LongestMilliseconds / RunMedianMilliseconds;

    /// <summary>The window's 99th-percentile frame over the run's median frame.</summary>
    public double P99Ratio => P99Milliseconds / RunMedianMilliseconds;

    /// <summary>Summarises <paramref name="frames"/> (milliseconds, at least one) against
    /// <paramref name="runMedian"/>. Throws <see cref="ArgumentException"/> for no frames.</summary>
    public static LoadStats Of(string label, IReadOnlyList<double> frames, double runMedian)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var stats = FrameStats.From([.. frames], new long[frames.Count], 0);
        return new LoadStats(label, frames.Count, stats.MedianMilliseconds, stats.P99Milliseconds, frames.Max(), runMedian);
    }

    /// <summary>One line: "load 03-bedroom: 412 frames, p50 4.10 ms, p99 7.90 ms, longest 9.80 ms = 1.62× the
    /// median frame".</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Label}: {Frames} frames, p50 {MedianMilliseconds:F2} ms, p99 {P99Milliseconds:F2} ms, longest {LongestMilliseconds:F2} ms = {LongestRatio:F2}× the median frame");
}
