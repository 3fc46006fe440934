using System.Numerics;

namespace TidyBot.Engine.Diagnostics;

/// <summary>
/// Every sample of one phase over a run, in fixed memory: counts in buckets of 100 ns exact below
/// 12.8 µs, then 64 buckets per doubling (each under 1.6 % wide), up to about 60 hours. Mean and
/// maximum are exact; percentiles are the middle of their bucket.
/// </summary>
internal sealed class FrameHistogram
{
    private const int Exact = 128;
    private const int PerOctave = 64;
    private const int MaxLog2 = 40;
    private const int BucketCount = Exact + (MaxLog2 - 6) * PerOctave;

    private readonly int[] counts = new int[BucketCount];
    private long total;
    private long sum;
    private long max;

    /// <summary>Samples recorded.</summary>
    public long Count => total;

    /// <summary>Adds one sample of <paramref name="units"/> × 100 ns; negative counts as 0.</summary>
    public void Add(long units)
    {
        units = Math.Clamp(units, 0, (1L << (MaxLog2 + 1)) - 1);
        counts[IndexOf(units)]++;
        total++;
        sum += units;
        if (units > max) max = units;
    }

    public double Mean => total == 0 ? 0 : sum / (double)total;

    public long Max => max;

    /// <summary>The sample at fraction <paramref name="p"/> (0 to 1) of the sorted run; 0 with no samples.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for a fraction outside 0 to 1 or NaN.</summary>
    public double Percentile(double p)
    {
        if (!(p >= 0 && p <= 1))
            throw new ArgumentOutOfRangeException(nameof(p), p, "A percentile is a fraction from 0 to 1.");
        if (total == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p * total));
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank) return Math.Min(Middle(i), max);
        }
        return max;
    }

    private static int IndexOf(long units)
    {
        if (units < Exact) return (int)units;
        int shift = BitOperations.Log2((ulong)units) - 6;
        int top = (int)(units >> shift);
        return Exact + (shift - 1) * PerOctave + (top - PerOctave);
    }

    private static double Middle(int index)
    {
        if (index < Exact) return index;
        int shift = (index - Exact) / PerOctave + 1;
        long lower = (long)((index - Exact) % PerOctave + PerOctave) << shift;
        return lower + ((1L << shift) - 1) / 2.0;
    }
}
