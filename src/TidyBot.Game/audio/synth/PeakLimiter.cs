using System.Runtime.CompilerServices;

namespace TidyBot.Game.Audio.Synth;

/// <summary>
/// A look-ahead peak limiter's gain, one sample at a time, delayed by its look-ahead: no sample times
/// its gain passes the ceiling, and the gain ramps down over the look-ahead before a peak (a straight
/// ramp, so nothing clicks) and recovers with the release. The gain of a sample is the mean of the
/// look-ahead's held minima before it, and each of those is at most what that sample allows.
/// </summary>
internal struct PeakLimiter : IGainStage
{
    private readonly float ceiling;
    private readonly float release;
    private readonly int window;
    // The minimum over the look-ahead: indices and required gains, increasing, in a ring.
    private readonly long[] minIndex;
    private readonly float[] minValue;
    private int minHead;
    private int minCount;
    // The last held minima, after the release, for the mean.
    private readonly float[] held;
    private double heldSum;
    private int slot;
    private float lastHeld = 1f;
    private long pushed;

    /// <summary>A limiter to <paramref name="ceiling"/> (linear, above 0) that looks
    /// <paramref name="lookAheadSamples"/> ahead (at least 1) and recovers with a time constant of
    /// <paramref name="releaseSeconds"/>. Its first <paramref name="lookAheadSamples"/> answers are for
    /// silence before the stream. Throws unless the look-ahead is at least 1.</summary>
    public PeakLimiter(float ceiling, int lookAheadSamples, float releaseSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lookAheadSamples);
        this.ceiling = ceiling;
        release = 1f - MathF.Exp(-SoundSynth.SampleTime / releaseSeconds);
        window = lookAheadSamples + 1;
        minIndex = new long[window + 1];
        minValue = new float[window + 1];
        held = new float[window];
        Array.Fill(held, 1f);
        heldSum = window;
    }

    /// <summary>Hears the next sample and gives the gain of the sample heard the look-ahead before it.</summary>
    public float Next(float sample)
    {
        float magnitude = MathF.Abs(sample);
        float required = magnitude > ceiling ? ceiling / magnitude : 1f;
        while (minCount > 0 && minValue[Ring(minHead + minCount - 1)] >= required) minCount--;
        int tail = Ring(minHead + minCount);
        minIndex[tail] = pushed;
        minValue[tail] = required;
        minCount++;
        if (minIndex[minHead] <= pushed - window)
        {
            minHead = Ring(minHead + 1);
            minCount--;
        }
        float hold = MathF.Min(minValue[minHead], lastHeld + (1f - lastHeld) * release);
        lastHeld = hold;
        heldSum += hold - held[slot];
        held[slot] = hold;
        if (++slot == window) slot = 0;
        pushed++;
        return (float)(heldSum / window);
    }

    // A place in the minimum's ring (at most one time round past its end).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly int Ring(int at) => at >= minValue.Length ? at - minValue.Length : at;
}
