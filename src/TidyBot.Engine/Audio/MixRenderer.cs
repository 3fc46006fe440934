namespace TidyBot.Engine.Audio;

/// <summary>
/// Renders the mix from the commands the game recorded: each frame adds its samples, every voice at
/// its volume, pitch and loop, the music, the beds and the effects apart, summed through the limiter
/// (once the game sets one) into the output and the <see cref="Meter"/>. Rendering allocates nothing
/// once the buses have grown to the longest frame. One thread at a time.
/// </summary>
internal sealed class MixRenderer(IMixOutput? output, int sampleRate)
{
    private readonly List<MixVoice> voices = new();
    private float[] music = new float[1024];
    private float[] beds = new float[1024];
    private float[] effects = new float[1024];
    private float[] mix = new float[1024];
    private MixLimiter? limiter;

    public MixMeter Meter { get; } = new(sampleRate);

    /// <summary>Replays <paramref name="commands"/> in order.</summary>
    public void Run(ReadOnlySpan<MixCommand> commands)
    {
        foreach (ref readonly var command in commands)
        {
            switch (command.Action)
            {
                case MixCommand.Kind.Add: voices.Add(command.Voice!); break;
                case MixCommand.Kind.Render: Render(command.Samples); break;
                case MixCommand.Kind.Limit: limiter = command.Limiter is { } l ? new(l, sampleRate) : null; break;
                default: command.Voice!.Take(command); break;
            }
        }
    }

    private void Render(int count)
    {
        if (mix.Length < count)
        {
            int size = Math.Max(count, mix.Length * 2);
            (music, beds, effects, mix) = (new float[size], new float[size], new float[size], new float[size]);
        }
        var musicBus = music.AsSpan(0, count);
        var bedsBus = beds.AsSpan(0, count);
        var effectsBus = effects.AsSpan(0, count);
        musicBus.Clear();
        bedsBus.Clear();
        effectsBus.Clear();
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            var bus = voice.Channel == AudioChannel.Music ? musicBus : voice.Bed ? bedsBus : effectsBus;
            voice.Render(bus, sampleRate, Meter);
            if (voice.IsFinished) voices.RemoveAt(i);
        }
        var frame = mix.AsSpan(0, count);
        if (limiter is not null) limiter.Limit(musicBus, bedsBus, effectsBus, frame, Meter);
        float peak = Meter.Measure(musicBus, bedsBus, effectsBus, frame);
        if (limiter is null) Meter.Summed(peak);
        output?.Write(frame);
    }
}
