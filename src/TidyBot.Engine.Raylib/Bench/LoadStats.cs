using System.Globalization;

namespace TidyBot.Engine.Raylib.Bench;

/// <summary>The frames of one window around a scene operation, against the median frame of the whole run.</summary>
/// <param name="Label">The operations that completed in the window ("load 03-bedroom").</param>
/// <param name="Frames">Frames in the window.</param>
/// <param name="MedianMilliseconds">Median frame of the window, milliseconds.</param>
/// <param name="P99Milliseconds">99th-percentile frame of the window, milliseconds.</param>
/// <param name="LongestMilliseconds">Longest frame of the window, milliseconds.</param>
/// <param name="RunMedianMilliseconds">Median frame of the whole run, milliseconds.</param>
/// <param name="MainThread">The main thread's processor time in the window's longest-running frame
/// and in the run's median frame, milliseconds, where the system tells it: the frame's own work,
/// without the time other processes of a shared machine took.</param>
/// <param name="Longest">The window's longest frame and what it did, where the window kept its frames.</param>
/// <param name="Busiest">The frame in which the main thread worked longest, where known.</param>
/// <param name="Process">The processor time of every thread of the process in the window's frame that took
/// most of it and in the run's median frame, milliseconds, where the system tells it: the whole frame's
/// work, the software renderer's threads included, whatever else the machine ran.</param>
public sealed record LoadStats(string Label, int Frames, double MedianMilliseconds, double P99Milliseconds,
    double LongestMilliseconds, double RunMedianMilliseconds, (double Longest, double RunMedian)? MainThread = null,
    WindowFrame? Longest = null, WindowFrame? Busiest = null, (double Most, double RunMedian)? Process = null)
{
    /// <summary>The longest frame of the window over the run's median frame.</summary>
    public double LongestRatio => LongestMilliseconds / RunMedianMilliseconds;

    /// <summary>The window's 99th-percentile frame over the run's median frame.</summary>
    public double P99Ratio => P99Milliseconds / RunMedianMilliseconds;

    /// <summary>The main thread's longest processor time in the window over its median frame's, where known.</summary>
    public double? MainThreadRatio => MainThread is { } m ? m.Longest / m.RunMedian : null;

    /// <summary>The process's most processor time in a frame of the window over its median frame's, where known.</summary>
    public double? ProcessRatio => Process is { } p ? p.Most / p.RunMedian : null;

    /// <summary>Summarises <paramref name="frames"/> (milliseconds, at least one) against
    /// <paramref name="runMedian"/>. Throws <see cref="ArgumentException"/> for no frames.</summary>
    public static LoadStats Of(string label, IReadOnlyList<double> frames, double runMedian,
        (double Longest, double RunMedian)? mainThread = null, WindowFrame? longest = null, WindowFrame? busiest = null,
        (double Most, double RunMedian)? process = null)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var stats = FrameStats.From([.. frames], new long[frames.Count], 0);
        return new LoadStats(label, frames.Count, stats.MedianMilliseconds, stats.P99Milliseconds, frames.Max(),
            runMedian, mainThread, longest, busiest, process);
    }

    /// <summary>The lines under <see cref="Describe"/>: which frame was the longest and what it did, and
    /// the main thread's busiest frame when that was another one. None where the frames were not kept.</summary>
    public IEnumerable<string> DescribeFrames()
    {
        if (Longest is { } longest) yield return "  longest: " + longest.Describe();
        if (Busiest is { } busiest && busiest.Offset != Longest?.Offset)
            yield return "  main thread's busiest: " + busiest.Describe();
    }

    /// <summary>One line: "load 03-bedroom: 412 frames, p50 4.10 ms, p99 7.90 ms, longest 9.80 ms = 1.62× the
    /// median frame; main thread at most 5.20 ms = 1.30× its median; the process at most 130.00 ms = 1.08×
    /// its median".</summary>
    public string Describe()
    {
        var ic = CultureInfo.InvariantCulture;
        string line = string.Create(ic,
            $"{Label}: {Frames} frames, p50 {MedianMilliseconds:F2} ms, p99 {P99Milliseconds:F2} ms, longest {LongestMilliseconds:F2} ms = {LongestRatio:F2}× the median frame");
        if (MainThread is { } m) line += string.Create(ic, $"; main thread at most {m.Longest:F2} ms = {MainThreadRatio:F2}× its median");
        if (Process is { } p) line += string.Create(ic, $"; the process at most {p.Most:F2} ms = {ProcessRatio:F2}× its median");
        return line;
    }
}
