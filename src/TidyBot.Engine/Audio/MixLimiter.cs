using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TidyBot.Engine.Audio;

/// <summary>
/// The mix's last stage, over the buses summed: a peak limiter that holds every sample under the
/// ceiling, so that a pile-up of sounds never clips, and does so without delaying the mix, so the file
/// keeps every sound on its frame and the device adds no latency. It looks ahead within the block it is
/// given: the gain glides down to each peak at the attack's rate (full gain to none in
/// <see cref="MixLimiterSettings.AttackSeconds"/>) and recovers with the release. Only a peak in a
/// block's first samples, which it could not see coming, makes the gain fall faster. The gain turns
/// every bus down alike, so the meter hears each as it sounds in the mix. A block under the ceiling,
/// with the gain recovered, passes through untouched, so a mix that never reaches the ceiling is the
/// very mix without it. One thread at a time.
/// </summary>
internal sealed class MixLimiter
{
    // A dip smaller than this (−0.0009 dB) is over: an exponential never gets there on its own.
    private const float LeastDip = 1e-4f;

    // A dip the report counts: 0.1 dB, less than any ear tells apart.
    private const float CountedDip = 0.0114f;

    // How long the gain holds the least that any sample ahead needs: the rise of a crest of a 250 Hz
    // wave, so a crest is turned down whole instead of flattened against the ceiling sample by sample.
    private const float HoldSeconds = 0.001f;

    private readonly float ceiling;
    private readonly int hold;
    private readonly float attackStep;
    private readonly float keep;
    // As long as the device's chunk, so the audio thread never grows them.
    private float[] gains = new float[2048];
    // The candidates for the least gain of the samples held ahead, a queue (the furthest ahead first)
    // of indices and gains that only grows within a block.
    private int[] candidates = new int[2048];
    private float[] candidateGains = new float[2048];
    // How far the gain is below full now (kept as the dip, which stays exact as it shrinks).
    private float dip;

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> unless <paramref name="sampleRate"/> is
    /// positive.</summary>
    public MixLimiter(MixLimiterSettings settings, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ceiling = MathF.Pow(10f, settings.CeilingDbfs / 20f);
        attackStep = 1f / MathF.Max(1f, settings.AttackSeconds * sampleRate);
        hold = Math.Max(1, (int)(HoldSeconds * sampleRate));
        keep = MathF.Exp(-1f / (settings.ReleaseSeconds * sampleRate));
    }

    /// <summary>Turns the buses down wherever their sum would pass the ceiling, using <paramref name="sum"/>
    /// (as long as they) to add them up, and tells <paramref name="meter"/> what it did.</summary>
    public void Limit(Span<float> music, Span<float> beds, Span<float> effects, Span<float> sum, MixMeter meter)
    {
        if (!Gains(sum, Sum(music, beds, effects, sum), meter)) return;
        var gain = gains.AsSpan(0, sum.Length);
        Scale(music, gain);
        Scale(beds, gain);
        Scale(effects, gain);
    }

    /// <summary>Holds <paramref name="mix"/> (one bus) under the ceiling in place, and tells
    /// <paramref name="meter"/> what it did.</summary>
    public void Limit(Span<float> mix, MixMeter meter)
    {
        if (Gains(mix, PeakOf(mix), meter)) Scale(mix, gains.AsSpan(0, mix.Length));
    }

    // The gain of every sample of the block into `gains`; false when the block passes untouched.
    private bool Gains(ReadOnlySpan<float> mix, float peak, MixMeter meter)
    {
        meter.Summed(peak);
        if (peak <= ceiling && dip == 0f) return false;
        if (gains.Length < mix.Length)
        {
            int size = Math.Max(mix.Length, gains.Length * 2);
            (gains, candidates, candidateGains) = (new float[size], new int[size], new float[size]);
        }
        var most = gains.AsSpan(0, mix.Length);
        // Backwards: the most each sample's gain may be. It holds the least gain that any sample of the
        // next HoldSeconds needs, and rises from each such hold no faster than the attack's rate, so
        // the gain ramps down to every peak after it in the block.
        float ahead = float.MaxValue;
        int first = 0, count = 0;
        for (int i = mix.Length - 1; i >= 0; i--)
        {
            float magnitude = MathF.Abs(mix[i]);
            float needed = magnitude > ceiling ? ceiling / magnitude : 1f;
            while (count > 0 && candidateGains[first + count - 1] >= needed) count--;
            if (count > 0 && candidates[first] > i + hold)
            {
                first++;
                count--;
            }
            candidates[first + count] = i;
            candidateGains[first + count] = needed;
            count++;
            ahead = MathF.Min(candidateGains[first], ahead + attackStep);
            most[i] = ahead;
        }
        // Forwards: the gain recovers with the release, never above what lets the peaks ahead through.
        int limited = 0;
        float deepest = 1f;
        for (int i = 0; i < most.Length; i++)
        {
            float recovered = dip * keep;
            dip = MathF.Max(1f - most[i], recovered < LeastDip ? 0f : recovered);
            if (dip > CountedDip) limited++;
            most[i] = 1f - dip;
            deepest = MathF.Min(deepest, most[i]);
        }
        meter.Limited(limited, deepest);
        return true;
    }

    private static void Scale(Span<float> samples, ReadOnlySpan<float> gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain[i];
    }

    // sum = music + beds + effects; returns its largest magnitude. Optimised from the first call, as
    // the ahead-of-time build leaves Vector<T> code out.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Sum(ReadOnlySpan<float> music, ReadOnlySpan<float> beds, ReadOnlySpan<float> effects,
        Span<float> sum)
    {
        int i = 0, n = sum.Length;
        if (Vector.IsHardwareAccelerated && music.Length >= n && beds.Length >= n && effects.Length >= n)
        {
            ref float m = ref MemoryMarshal.GetReference(music);
            ref float b = ref MemoryMarshal.GetReference(beds);
            ref float e = ref MemoryMarshal.GetReference(effects);
            ref float s = ref MemoryMarshal.GetReference(sum);
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
            {
                var total = Vector.LoadUnsafe(ref m, (nuint)i) + Vector.LoadUnsafe(ref b, (nuint)i)
                    + Vector.LoadUnsafe(ref e, (nuint)i);
                total.StoreUnsafe(ref s, (nuint)i);
            }
        }
        for (; i < n; i++) sum[i] = music[i] + beds[i] + effects[i];
        return PeakOf(sum);
    }

    /// <summary>The largest magnitude in <paramref name="samples"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float PeakOf(ReadOnlySpan<float> samples)
    {
        int i = 0;
        float peak = 0f;
        if (Vector.IsHardwareAccelerated && samples.Length >= Vector<float>.Count)
        {
            ref float first = ref MemoryMarshal.GetReference(samples);
            var top = Vector<float>.Zero;
            for (; i <= samples.Length - Vector<float>.Count; i += Vector<float>.Count)
                top = Vector.Max(top, Vector.Abs(Vector.LoadUnsafe(ref first, (nuint)i)));
            for (int k = 0; k < Vector<float>.Count; k++) peak = MathF.Max(peak, top[k]);
        }
        for (; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }
}
