using TidyBot.Engine.Audio;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// What the sound device plays: every voice rendered as the mixer renders it into the file (loops
/// wrap on the sample, pitch resamples, volume changes ramp, a stop, pause or release fades over
/// <see cref="MixVoice.FadeSamples"/>), summed through the mixer's limiter once the game sets one
/// and clamped to full scale, in mono at <see cref="SampleRate"/>. The audio thread pulls it with
/// <see cref="Render"/> while the game changes its voices: both sides take one lock, and nothing
/// under it calls into raylib (whose own lock the audio thread holds while it pulls).
/// </summary>
internal sealed class DeviceMix : IMixRecorder
{
    // Samples rendered at a time: the device asks for about a period (10–50 ms) at once.
    private const int ChunkSamples = 2048;

    /// <summary>Samples of every fade on the device, the mixer's: about 5 ms.</summary>
    public const int FadeSamples = MixVoice.FadeSamples;

    // Taken by every change to a voice and by every render.
    private readonly Lock gate = new();
    private readonly List<MixVoice> voices = new();
    private readonly float[] bus = new float[ChunkSamples];
    private MixLimiter? limiter;
    private bool held;
    // The level the hold moves, in samples of its fade (FadeSamples is full level): a pause fades
    // everything out and a resume fades it back in, counted so that a fade ends exactly.
    private int level = FadeSamples;
    private Exception? fault;
    private bool faultTaken;

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> unless the rate is positive.</summary>
    public DeviceMix(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        Meter = new MixMeter(sampleRate);
    }

    /// <summary>Samples per second of the mix.</summary>
    public int SampleRate { get; }

    /// <summary>The steps the voices make at their loop points and ends as the device plays them.</summary>
    public MixMeter Meter { get; }

    /// <summary>Voices still rendered (released ones leave once faded out).</summary>
    public int VoiceCount
    {
        get { lock (gate) return voices.Count; }
    }

    /// <summary>While true every voice holds still where it is and the mix is silent; it fades out
    /// when set and back in when cleared, so a pause clicks neither way.</summary>
    public bool Held
    {
        get { lock (gate) return held; }
        set { lock (gate) held = value; }
    }

    /// <summary>Held and faded out all the way: what the device plays now is silence.</summary>
    public bool IsSilent
    {
        get { lock (gate) return held && level == 0; }
    }

    /// <summary>Carries out a call of the game's at once, under the lock, so the audio thread never
    /// renders a voice half changed.</summary>
    public void Record(in MixCommand command)
    {
        lock (gate)
        {
            if (command.Action == MixCommand.Kind.Add) voices.Add(command.Voice!);
            else command.Voice!.Take(command);
        }
    }

    /// <summary>Passes the mix through a limiter set so from the next sample on; null for none.</summary>
    public void SetLimiter(MixLimiterSettings? settings)
    {
        var stage = settings is null ? null : new MixLimiter(settings, SampleRate);
        lock (gate) limiter = stage;
    }

    /// <summary>Fills <paramref name="output"/> with what comes next. Never throws: a fault in a
    /// voice silences the mix from then on and is kept for <see cref="TakeFault"/>, since an
    /// exception on the audio thread would end the process.</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            if (fault is not null)
            {
                output.Clear();
                return;
            }
            try
            {
                while (!output.IsEmpty)
                {
                    int count = Math.Min(output.Length, ChunkSamples);
                    RenderChunk(output[..count]);
                    output = output[count..];
                }
            }
            catch (Exception e)
            {
                // Whatever went wrong, the audio thread must go on: the game's thread reports it.
                fault = e;
                output.Clear();
            }
        }
    }

    /// <summary>The fault that silenced the mix, once; null when there is none (or it was taken).</summary>
    public Exception? TakeFault()
    {
        lock (gate)
        {
            if (fault is null || faultTaken) return null;
            faultTaken = true;
            return fault;
        }
    }

    private void RenderChunk(Span<float> output)
    {
        if (held)
        {
            // Held: only what the fade-out still needs is rendered; past it the voices stand still.
            if (level < output.Length)
            {
                output[level..].Clear();
                output = output[..level];
            }
            if (output.IsEmpty) return;
        }
        var chunk = bus.AsSpan(0, output.Length);
        chunk.Clear();
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            voice.Render(chunk, SampleRate, Meter);
            if (voice.IsFinished) voices.RemoveAt(i);
        }
        limiter?.Limit(chunk, Meter);
        for (int i = 0; i < chunk.Length; i++)
        {
            if (held) level--;
            else if (level < FadeSamples) level++;
            output[i] = Math.Clamp(chunk[i] * ((float)level / FadeSamples), -1f, 1f);
        }
    }
}
