using System.Globalization;

namespace TidyBot.Engine.Raylib.Bench;

/// <summary>The windows around a run's scene operations, and the run's median frame they are measured against.</summary>
/// <param name="MedianMilliseconds">Median frame of the whole run, milliseconds.</param>
/// <param name="Frames">Frames in the whole run.</param>
/// <param name="Windows">One entry per window, in the order they opened.</param>
public sealed record LoadReport(double MedianMilliseconds, int Frames, IReadOnlyList<LoadStats> Windows)
{
    /// <summary>The window with the longest frame over the median, or null without windows.</summary>
    public LoadStats? Worst => Windows.Count == 0 ? null : Windows.MaxBy(w => w.LongestMilliseconds);

    /// <summary>One line per window (each followed by its longest frame and, when another, its busiest on
    /// the main thread, where the window kept its frames), then the summary: "scene loads: median frame
    /// 6.05 ms over 5210 frames;
    /// the longest frame around a load 9.80 ms = 1.62× the median (load 03-bedroom), p99 up to 1.31×".</summary>
    public IEnumerable<string> Describe()
    {
        foreach (var window in Windows)
        {
            yield return window.Describe();
            foreach (string frame in window.DescribeFrames()) yield return frame;
        }
        var ic = CultureInfo.InvariantCulture;
        string head = string.Create(ic, $"scene loads: median frame {MedianMilliseconds:F2} ms over {Frames} frames");
        if (Worst is not { } worst)
        {
            yield return head + "; no scene was loaded or unloaded";
            yield break;
        }
        double p99 = Windows.Max(w => w.P99Ratio);
        string tail = Windows.Max(w => w.MainThreadRatio) is { } cpu
            ? string.Create(ic, $"; the main thread's work in a frame around a load up to {cpu:F2}× its median")
            : "";
        if (Windows.Max(w => w.ProcessRatio) is { } process)
            tail += string.Create(ic, $"; the process's (every thread's, the renderer's included) up to {process:F2}×");
        yield return head + string.Create(ic,
            $"; the longest frame around a load {worst.LongestMilliseconds:F2} ms = {worst.LongestRatio:F2}× the median ({worst.Label}), p99 up to {p99:F2}×") + tail;
    }
}
