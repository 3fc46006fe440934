namespace TidyBot.Engine.Audio;

/// <summary>A sound as PCM samples (interleaved floats in [-1, 1]).</summary>
public sealed class AudioClip
{
    /// <summary>Throws when the rate or channel count is not positive, the samples do not fill whole
    /// frames, or <paramref name="loopStart"/> is not a frame of the clip (0 for an empty one).</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1, int loopStart = 0)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        if (loopStart < 0 || (loopStart > 0 && loopStart >= samples.Length / channels))
            throw new ArgumentOutOfRangeException(nameof(loopStart), loopStart, "The loop start must be a frame of the clip.");
        Name = name;
        LoopStart = loopStart;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>The frame a looping voice returns to after the last one: 0 loops the whole clip, a
    /// later frame plays what comes before it (an intro) only once.</summary>
    public int LoopStart { get; }

    /// <summary><see cref="LoopStart"/> in seconds at pitch 1.</summary>
    public float LoopStartSeconds => (float)LoopStart / SampleRate;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => Name;
}
