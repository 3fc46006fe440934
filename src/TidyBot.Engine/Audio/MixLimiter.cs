using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TidyBot.Engine.Audio;

/// <summary>
/// The mix's last stage, over the buses summed: a peak limiter that holds every sample under the
/// ceiling, so that a rare pile-up of sounds (swallows over the music at its loudest) never clips, and
/// does so without delaying the mix, so the file keeps every sound on its frame and the device adds no
/// latency. It looks ahead within the block it is given: the gain glides down to each peak at the
/// attack's rate (full gain to none in <see cref="MixLimiterSettings.AttackSeconds"/>) and recovers
/// with the release. Only a peak in a block's first samples, which it could not see coming, makes the
/// gain fall faster. A block under the ceiling, with the gain recovered, passes through untouched, so
/// a mix that never reaches the ceiling is the very mix without it. One thread at a time.
/// </summary>
internal sealed class MixLimiter
{
    // A dip smaller than this (−0.0009 dB) is over: an exponential never gets there on its own.
    private const float LeastDip = 1e-4f;

    // A dip the report counts: 0.1 dB, less than any ear tells apart.
    private const float CountedDip = 0.0114f;

    private readonly float ceiling;
    private readonly float attackStep;
    private readonly float keep;
    private float[] allowed = new float[1024];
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
        keep = MathF.Exp(-1f / (settings.ReleaseSeconds * sampleRate));
    }

    /// <summary>Limits <paramref name="mix"/> in place, whose largest magnitude is <paramref name="peak"/>,
    /// tells <paramref name="meter"/> what it did (the samples turned down by more than 0.1 dB, and the
    /// deepest) and returns the largest magnitude left.</summary>
    public float Process(Span<float> mix, float peak, MixMeter meter)
    {
        if (peak <= ceiling && dip == 0f) return peak;
        if (allowed.Length < mix.Length) allowed = new float[Math.Max(mix.Length, allowed.Length * 2)];
        var most = allowed.AsSpan(0, mix.Length);
        // Backwards: the most each sample's gain may be, so that a ramp at the attack's rate reaches
        // every peak after it in the block.
        float ahead = float.MaxValue;
        for (int i = mix.Length - 1; i >= 0; i--)
        {
            float magnitude = MathF.Abs(mix[i]);
            float needed = magnitude > ceiling ? ceiling / magnitude : 1f;
            ahead = MathF.Min(needed, ahead + attackStep);
            most[i] = ahead;
        }
        // Forwards: the gain recovers with the release, never above what lets the peaks ahead through.
        int limited = 0;
        float deepest = 1f, written = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            float recovered = dip * keep;
            dip = MathF.Max(1f - most[i], recovered < LeastDip ? 0f : recovered);
            if (dip > 0f)
            {
                float gain = 1f - dip;
                if (dip > CountedDip) limited++;
                deepest = MathF.Min(deepest, gain);
                mix[i] *= gain;
            }
            written = MathF.Max(written, MathF.Abs(mix[i]));
        }
        meter.Limited(limited, deepest);
        return written;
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
