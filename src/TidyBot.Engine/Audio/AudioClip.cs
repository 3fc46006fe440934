using System.Numerics;
using System.Runtime.InteropServices;

namespace TidyBot.Engine.Audio;

/// <summary>
/// A sound as PCM samples, interleaved by channel, each in [-1, 1]. A clip is held either as floats
/// or, when made with <see cref="FromPcm16"/>, as 16-bit values (half the memory, for sounds already
/// rounded to 16 bits); either way its readers see the same samples.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? floats;
    private readonly short[]? pcm16;

    /// <summary>A clip of <paramref name="samples"/>, which it keeps (not a copy). Throws when the rate
    /// or channel count is not positive, the samples do not fill whole frames, or
    /// <paramref name="loopStart"/> is not a frame of the clip (0 for an empty one).</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1, int loopStart = 0)
        : this(name, samples ?? throw new ArgumentNullException(nameof(samples)), null, sampleRate, channels, loopStart)
    {
    }

    // One of samples and pcm16Samples is null.
    private AudioClip(string name, float[]? samples, short[]? pcm16Samples, int sampleRate, int channels, int loopStart)
    {
        int count = samples?.Length ?? pcm16Samples!.Length;
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        if (count % channels != 0) throw new ArgumentException($"{count} samples do not make whole frames of {channels} channels.", nameof(samples));
        if (loopStart < 0 || (loopStart > 0 && loopStart >= count / channels))
            throw new ArgumentOutOfRangeException(nameof(loopStart), loopStart, "The loop start must be a frame of the clip.");
        Name = name;
        floats = samples;
        pcm16 = pcm16Samples;
        LoopStart = loopStart;
        SampleCount = count;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip of 16-bit <paramref name="samples"/> (kept, not copied), sample <c>v</c> reading
    /// as <see cref="WavFormat.FromPcm16"/>(v); throws as the float constructor does.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate, int channels = 1, int loopStart = 0) =>
        new(name, null, samples ?? throw new ArgumentNullException(nameof(samples)), sampleRate, channels, loopStart);

    public string Name { get; }

    /// <summary>Samples of every channel together.</summary>
    public int SampleCount { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    public int FrameCount => SampleCount / Channels;

    /// <summary>The frame a looping voice returns to after the last one: 0 loops the whole clip, a
    /// later frame plays what comes before it (an intro) only once.</summary>
    public int LoopStart { get; }

    /// <summary><see cref="LoopStart"/> in seconds at pitch 1.</summary>
    public float LoopStartSeconds => (float)LoopStart / SampleRate;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Sample <paramref name="index"/> (of all channels, interleaved); throws
    /// <see cref="IndexOutOfRangeException"/> outside 0..<see cref="SampleCount"/> - 1.</summary>
    public float Sample(int index) => floats is not null ? floats[index] : WavFormat.FromPcm16(pcm16![index]);

    /// <summary>
    /// Samples <paramref name="start"/> to <paramref name="start"/> + <paramref name="count"/> - 1: the clip's
    /// own when it holds floats, else converted into the start of <paramref name="scratch"/> (at least
    /// <paramref name="count"/> long). Throws <see cref="ArgumentOutOfRangeException"/> for a range outside
    /// the clip or a scratch too short for it.
    /// </summary>
    public ReadOnlySpan<float> Read(int start, int count, Span<float> scratch)
    {
        if (floats is not null) return floats.AsSpan(start, count);
        var into = scratch[..count];
        ToFloats(pcm16.AsSpan(start, count), into);
        return into;
    }

    // WavFormat.FromPcm16 of each value, a vector at a time: the mixer reads every sample it plays
    // through here. Widening and dividing give exactly the scalar result.
    private static void ToFloats(ReadOnlySpan<short> from, Span<float> into)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var scale = new Vector<float>(short.MaxValue);
            ref short source = ref MemoryMarshal.GetReference(from);
            ref float target = ref MemoryMarshal.GetReference(into);
            for (; i <= from.Length - Vector<short>.Count; i += Vector<short>.Count)
            {
                Vector.Widen(Vector.LoadUnsafe(ref source, (nuint)i), out Vector<int> low, out Vector<int> high);
                (Vector.ConvertToSingle(low) / scale).StoreUnsafe(ref target, (nuint)i);
                (Vector.ConvertToSingle(high) / scale).StoreUnsafe(ref target, (nuint)(i + Vector<int>.Count));
            }
        }
        for (; i < from.Length; i++) into[i] = WavFormat.FromPcm16(from[i]);
    }

    /// <summary>Fills <paramref name="into"/> with the samples from <paramref name="start"/> on as 16-bit
    /// values (those of a 16-bit clip as they are). Throws <see cref="ArgumentOutOfRangeException"/>
    /// when the clip ends before <paramref name="into"/> is full.</summary>
    public void ReadPcm16(int start, Span<short> into)
    {
        if (pcm16 is not null)
        {
            pcm16.AsSpan(start, into.Length).CopyTo(into);
            return;
        }
        var from = floats.AsSpan(start, into.Length);
        for (int i = 0; i < from.Length; i++) into[i] = WavFormat.ToPcm16(from[i]);
    }

    /// <summary>A copy of every sample as floats.</summary>
    public float[] ToArray()
    {
        var all = new float[SampleCount];
        Read(0, SampleCount, all).CopyTo(all);
        return all;
    }

    public override string ToString() => Name;
}
