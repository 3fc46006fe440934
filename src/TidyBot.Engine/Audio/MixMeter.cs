using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TidyBot.Engine.Audio;

/// <summary>
/// Figures of a rendered mix, kept as it is rendered: the peak and the clipped samples of the mix, the
/// RMS of the music, of the beds (the continuous sounds under the play, see <see cref="AudioSource.Bed"/>)
/// and of the effects that mark events, and the largest sample step a voice makes at its loop points
/// and at its end (a click is a large step there). Beds and effects share the effects channel; they
/// are metered apart because a bed sounds in every block and would stand for the effects' level. A bus's RMS is gated: it counts the 100 ms
/// blocks in which the bus sounds (above <see cref="GateDbfs"/>), so the silence between sounds does
/// not pull it down. Levels are linear, 1 being full scale; <see cref="Dbfs"/> converts.
/// </summary>
public sealed class MixMeter
{
    /// <summary>A block quieter than this (dBFS RMS) is silence to the gated RMS.</summary>
    public const float GateDbfs = -60f;

    private static readonly double GateMeanSquare = Math.Pow(10, GateDbfs / 10);

    private readonly int blockSamples;
    private readonly BusLevel music = new();
    private readonly BusLevel beds = new();
    private readonly BusLevel effects = new();
    private int inBlock;

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> unless the rate is positive.</summary>
    public MixMeter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        blockSamples = Math.Max(1, sampleRate / 10);
    }

    public int SampleRate { get; }

    /// <summary>Samples measured.</summary>
    public long Samples { get; private set; }

    /// <summary>Seconds measured.</summary>
    public double Seconds => (double)Samples / SampleRate;

    /// <summary>The largest magnitude of the mix as written (after the limiter, when there is one), before
    /// it is clamped to full scale. The buses' figures are of them as they sound in it, limiter and all.</summary>
    public float Peak { get; private set; }

    /// <summary>Samples of the mix as written beyond full scale (clamped when written).</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>The largest magnitude of the buses summed, before the limiter.</summary>
    public float SummedPeak { get; private set; }

    /// <summary>Samples the limiter turned down by more than 0.1 dB.</summary>
    public long LimitedSamples { get; private set; }

    /// <summary>The lowest gain the limiter gave, 1 when it never worked.</summary>
    public float DeepestLimit { get; private set; } = 1f;

    /// <summary>Gated RMS of the music bus; 0 when it never sounded.</summary>
    public float MusicRms => music.Rms;

    /// <summary>Gated RMS of the beds; 0 when none sounded.</summary>
    public float BedsRms => beds.Rms;

    /// <summary>Gated RMS of the effects that mark events (beds left out); 0 when none sounded.</summary>
    public float EffectsRms => effects.Rms;

    public int LoopPoints { get; private set; }

    /// <summary>The largest step between the last sample before a loop point and the first after it.</summary>
    public float LargestLoopStep { get; private set; }

    /// <summary>How much steeper the steepest loop point is than the sound on either side of it (0 when
    /// none is): a seamless loop's step is one the sound makes anyway, a click's stands out.</summary>
    public float LargestLoopJump { get; private set; }

    /// <summary>The clip that made <see cref="LargestLoopStep"/>; null before any loop point.</summary>
    public string? LargestLoopStepClip { get; private set; }

    /// <summary>Voices that ended: ran out of clip, or faded out on a stop or pause.</summary>
    public int VoiceEnds { get; private set; }

    /// <summary>The largest step from a voice's last sample to silence.</summary>
    public float LargestEndStep { get; private set; }

    /// <summary>How much steeper the steepest drop to silence is than the step before it (0 when none is).</summary>
    public float LargestEndJump { get; private set; }

    /// <summary>The clip that made <see cref="LargestEndStep"/>; null before any voice ended.</summary>
    public string? LargestEndStepClip { get; private set; }

    /// <summary>A level in dBFS; negative infinity for silence.</summary>
    public static float Dbfs(float level) => level > 0f ? 20f * MathF.Log10(level) : float.NegativeInfinity;

    /// <summary>The effects' RMS over the music's, dB.</summary>
    public float EffectsOverMusicDb => Dbfs(EffectsRms) - Dbfs(MusicRms);

    /// <summary>The beds' RMS over the music's, dB (negative: under it).</summary>
    public float BedsOverMusicDb => Dbfs(BedsRms) - Dbfs(MusicRms);

    /// <summary>A loop point's <paramref name="step"/>, and the larger of the steps just before and
    /// just after it (<paramref name="around"/>).</summary>
    internal void LoopPoint(float step, float around, AudioClip clip)
    {
        LoopPoints++;
        LargestLoopJump = MathF.Max(LargestLoopJump, step - around);
        if (LargestLoopStepClip is not null && step <= LargestLoopStep) return;
        LargestLoopStep = step;
        LargestLoopStepClip = clip.Name;
    }

    /// <summary>A voice's last <paramref name="step"/> (to silence), and the step just before it.</summary>
    internal void VoiceEnd(float step, float before, AudioClip clip)
    {
        VoiceEnds++;
        LargestEndJump = MathF.Max(LargestEndJump, step - before);
        if (LargestEndStepClip is not null && step <= LargestEndStep) return;
        LargestEndStep = step;
        LargestEndStepClip = clip.Name;
    }

    /// <summary>What the limiter did to a block: <paramref name="samples"/> turned down, the lowest to
    /// <paramref name="deepest"/>.</summary>
    internal void Limited(int samples, float deepest)
    {
        LimitedSamples += samples;
        DeepestLimit = MathF.Min(DeepestLimit, deepest);
    }

    /// <summary>The largest magnitude of a block of the buses summed, before any limiter.</summary>
    internal void Summed(float peak) => SummedPeak = MathF.Max(SummedPeak, peak);

    /// <summary>Sums the buses into <paramref name="mix"/>, measures the buses and returns the sum's largest
    /// magnitude.</summary>
    internal float Measure(ReadOnlySpan<float> musicBus, ReadOnlySpan<float> bedsBus, ReadOnlySpan<float> effectsBus,
        Span<float> mix)
    {
        float largest = 0f;
        for (int at = 0; at < mix.Length;)
        {
            int count = Math.Min(mix.Length - at, blockSamples - inBlock);
            var sum = mix.Slice(at, count);
            float peak = Sum(musicBus.Slice(at, count), bedsBus.Slice(at, count), effectsBus.Slice(at, count), sum,
                out var squares);
            largest = MathF.Max(largest, peak);
            if (peak > Peak) Peak = peak;
            if (peak > 1f)
                foreach (float s in sum)
                    if (MathF.Abs(s) > 1f) ClippedSamples++;
            music.Add(squares.Music, count);
            beds.Add(squares.Beds, count);
            effects.Add(squares.Effects, count);
            inBlock += count;
            at += count;
            if (inBlock < blockSamples) continue;
            music.EndBlock();
            beds.EndBlock();
            effects.EndBlock();
            inBlock = 0;
        }
        Samples += mix.Length;
        return largest;
    }

    // mix = music + beds + effects in one pass that also takes the peak of the mix and each bus's sum of
    // squares (in float lanes: a block is at most a tenth of a second). Optimised from the first call, as
    // the ahead-of-time build leaves Vector<T> code out and its quick first tier is many times slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Sum(ReadOnlySpan<float> m, ReadOnlySpan<float> b, ReadOnlySpan<float> e, Span<float> mix,
        out BusSquares squares)
    {
        int i = 0, n = mix.Length;
        float peak = 0f, mm = 0f, bb = 0f, ee = 0f;
        ref float musicRef = ref MemoryMarshal.GetReference(m);
        ref float bedsRef = ref MemoryMarshal.GetReference(b);
        ref float effectsRef = ref MemoryMarshal.GetReference(e);
        ref float mixRef = ref MemoryMarshal.GetReference(mix);
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count && m.Length >= n && b.Length >= n
            && e.Length >= n)
        {
            var top = Vector<float>.Zero;
            var mSquares = Vector<float>.Zero;
            var bSquares = Vector<float>.Zero;
            var eSquares = Vector<float>.Zero;
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
            {
                var x = Vector.LoadUnsafe(ref musicRef, (nuint)i);
                var y = Vector.LoadUnsafe(ref bedsRef, (nuint)i);
                var z = Vector.LoadUnsafe(ref effectsRef, (nuint)i);
                var s = x + y + z;
                s.StoreUnsafe(ref mixRef, (nuint)i);
                top = Vector.Max(top, Vector.Abs(s));
                mSquares += x * x;
                bSquares += y * y;
                eSquares += z * z;
            }
            for (int k = 0; k < Vector<float>.Count; k++) peak = MathF.Max(peak, top[k]);
            mm = Vector.Sum(mSquares);
            bb = Vector.Sum(bSquares);
            ee = Vector.Sum(eSquares);
        }
        for (; i < n; i++)
        {
            float x = m[i], y = b[i], z = e[i];
            mix[i] = x + y + z;
            peak = MathF.Max(peak, MathF.Abs(mix[i]));
            mm += x * x;
            bb += y * y;
            ee += z * z;
        }
        squares = new BusSquares(mm, bb, ee);
        return peak;
    }

    private readonly record struct BusSquares(float Music, float Beds, float Effects);

    /// <summary>One bus's sum of squares per block, and over the blocks in which it sounded.</summary>
    private sealed class BusLevel
    {
        private double block;
        private double gated;
        private long gatedSamples;
        private long blockSamples;

        public float Rms => gatedSamples == 0 ? 0f : (float)Math.Sqrt(gated / gatedSamples);

        public void Add(float squares, int samples)
        {
            block += squares;
            blockSamples += samples;
        }

        public void EndBlock()
        {
            if (block / blockSamples > GateMeanSquare)
            {
                gated += block;
                gatedSamples += blockSamples;
            }
            block = 0;
            blockSamples = 0;
        }
    }
}
