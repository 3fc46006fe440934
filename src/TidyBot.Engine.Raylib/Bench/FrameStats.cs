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
/// <param name="MedianThreadMilliseconds">Median processor time of the main thread in a frame, milliseconds
/// (null where the system does not tell): what the frame cost its own thread, which other processes
/// on a busy machine sway far less than the frame's length.</param>
public sealed record FrameStats(int Frames, double MedianMilliseconds, double P99Milliseconds, double MeanMilliseconds, double BytesPerFrame,
    int AllocatingFrames, int DrawsPerFrame, double? MedianThreadMilliseconds = null)
{
    /// <summary>Summarises measured frame times (milliseconds, in any order) and the bytes allocated in
    /// each of those frames, and the main thread's processor time in each (milliseconds; NaN where it is not
    /// known). Throws <see cref="ArgumentException"/> for no frames or arrays of different lengths.</summary>
    public static FrameStats From(double[] milliseconds, long[] bytesAllocated, int drawsPerFrame, double[]? threadMilliseconds = null)
    {
        ArgumentNullException.ThrowIfNull(milliseconds);
        ArgumentNullException.ThrowIfNull(bytesAllocated);
        if (milliseconds.Length == 0) throw new ArgumentException("No frames were measured.", nameof(milliseconds));
        if (bytesAllocated.Length != milliseconds.Length) throw new ArgumentException("Every frame needs its allocation.", nameof(bytesAllocated));
        if (threadMilliseconds is not null && threadMilliseconds.Length != milliseconds.Length)
            throw new ArgumentException("Every frame needs its thread time.", nameof(threadMilliseconds));
        var sorted = (double[])milliseconds.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * n) - 1, 0, n - 1)];
        double? thread = threadMilliseconds is null || Array.Exists(threadMilliseconds, double.IsNaN) ? null : Median(threadMilliseconds);
        return new FrameStats(n, Median(milliseconds), p99, sorted.Average(), (double)bytesAllocated.Sum() / n,
            bytesAllocated.Count(b => b != 0), drawsPerFrame, thread);
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    /// <summary>One line: "label: median 8.10 ms, p99 9.42 ms, mean 8.20 ms, 12 B/frame (3 frames allocating),
    /// 42 draws, 600 frames", and where known ", main thread 5.20 ms".</summary>
    public string Describe(string label) => string.Create(CultureInfo.InvariantCulture,
        $"{label}: median {MedianMilliseconds:F2} ms, p99 {P99Milliseconds:F2} ms, mean {MeanMilliseconds:F2} ms, {BytesPerFrame:F0} B/frame ({AllocatingFrames} frames allocating), {DrawsPerFrame} draws, {Frames} frames{Thread()}");

    private string Thread() => MedianThreadMilliseconds is { } ms ? string.Create(CultureInfo.InvariantCulture, $", main thread {ms:F2} ms") : "";
}
