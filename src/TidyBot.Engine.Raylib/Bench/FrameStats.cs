using System.Globalization;

namespace TidyBot.Engine.Raylib.Bench;

/// <summary>Frame times and allocation of a benchmark run.</summary>
/// <param name="Frames">Frames measured.</param>
/// <param name="MedianMilliseconds">Median frame time, milliseconds.</param>
/// <param name="P99Milliseconds">99th-percentile frame time, milliseconds.</param>
/// <param name="MeanMilliseconds">Mean frame time, milliseconds.</param>
/// <param name="BytesPerFrame">Managed bytes allocated by the main thread per frame, on average.</param>
/// <param name="AllocatingFrames">Frames in which the main thread allocated at all.</param>
/// <param name="DrawsPerFrame">3D passes drawn in a frame (the last measured one).</param>
public sealed record FrameStats(int Frames, double MedianMilliseconds, double P99Milliseconds, double MeanMilliseconds, double BytesPerFrame, int AllocatingFrames, int DrawsPerFrame)
{
    /// <summary>Summarises measured frame times (milliseconds, in any order) and the bytes allocated in
    /// each of those frames. Throws <see cref="ArgumentException"/> for no frames or arrays of two lengths.</summary>
    public static FrameStats From(double[] milliseconds, long[] bytesAllocated, int drawsPerFrame)
    {
        ArgumentNullException.ThrowIfNull(milliseconds);
        ArgumentNullException.ThrowIfNull(bytesAllocated);
        if (milliseconds.Length == 0) throw new ArgumentException("No frames were measured.", nameof(milliseconds));
        if (bytesAllocated.Length != milliseconds.Length) throw new ArgumentException("Every frame needs its allocation.", nameof(bytesAllocated));
        var sorted = (double[])milliseconds.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * n) - 1, 0, n - 1)];
        return new FrameStats(n, median, p99, sorted.Average(), (double)bytesAllocated.Sum() / n, bytesAllocated.Count(b => b != 0), drawsPerFrame);
    }

    /// <summary>One line: "label: median 8.10 ms, p99 9.42 ms, mean 8.20 ms, 12 B/frame (3 frames allocating),
    /// 42 draws, 600 frames".</summary>
    public string Describe(string label) => string.Create(CultureInfo.InvariantCulture,
        $"{label}: median {MedianMilliseconds:F2} ms, p99 {P99Milliseconds:F2} ms, mean {MeanMilliseconds:F2} ms, {BytesPerFrame:F0} B/frame ({AllocatingFrames} frames allocating), {DrawsPerFrame} draws, {Frames} frames");
}
