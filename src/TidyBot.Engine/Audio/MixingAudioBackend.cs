namespace TidyBot.Engine.Audio;

/// <summary>
/// Plays through another backend (the sound device, or the virtual one) and renders what it plays
/// into a mix, frame by frame on the game clock: each frame adds the frame's length in samples, every
/// voice at its volume, pitch and loop, the music and effects buses apart, into
/// <see cref="Output"/> and the <see cref="Meter"/>. The sample count follows the game time exactly
/// (rounded once, never drifting), so a sound played in a frame starts in the mix at that frame's
/// first sample. A frozen frame has no length and adds nothing. Rendering allocates nothing once the
/// frame buffers have grown to the longest frame.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend
{
    private readonly IAudioBackend played;
    private readonly List<MixVoice> voices = new();
    private float[] music = new float[1024];
    private float[] effects = new float[1024];
    private float[] mix = new float[1024];
    private double seconds;

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> unless <paramref name="sampleRate"/> is positive.</summary>
    /// <param name="played">The backend that plays the voices; its clock decides playing state and clip ends.</param>
    /// <param name="output">Where each frame's mix goes (a WAV file, say); null to measure only.</param>
    /// <param name="sampleRate">Samples per second of the mix.</param>
    public MixingAudioBackend(IAudioBackend played, IMixOutput? output, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(played);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.played = played;
        Output = output;
        SampleRate = sampleRate;
        Meter = new MixMeter(sampleRate);
    }

    public bool HasDevice => played.HasDevice;

    public bool Paused { get => played.Paused; set => played.Paused = value; }

    public int SampleRate { get; }

    public IMixOutput? Output { get; }

    public MixMeter Meter { get; }

    /// <summary>Samples rendered so far: the game time run, at <see cref="SampleRate"/>.</summary>
    public long SamplesRendered { get; private set; }

    public IAudioVoice CreateVoice(AudioSource source)
    {
        var voice = new MixVoice(played.CreateVoice(source));
        voice.Apply(source);
        voices.Add(voice);
        return voice;
    }

    /// <summary>Renders the frame (from the voices as the frame left them), then lets the playing
    /// backend move its clocks on.</summary>
    public void Present(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!Paused) Render(engine.Time.DeltaTime);
        played.Present(engine);
    }

    /// <summary>Renders <paramref name="dt"/> seconds of every voice into the mix.</summary>
    public void Render(float dt)
    {
        seconds += dt;
        int count = (int)((long)Math.Round(seconds * SampleRate) - SamplesRendered);
        if (count <= 0) return;
        if (mix.Length < count)
        {
            int size = Math.Max(count, mix.Length * 2);
            (music, effects, mix) = (new float[size], new float[size], new float[size]);
        }
        var musicBus = music.AsSpan(0, count);
        var effectsBus = effects.AsSpan(0, count);
        musicBus.Clear();
        effectsBus.Clear();
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            voice.Render(voice.Channel == AudioChannel.Music ? musicBus : effectsBus, SampleRate, Meter);
            if (voice.IsFinished) voices.RemoveAt(i);
        }
        var frame = mix.AsSpan(0, count);
        Meter.Measure(musicBus, effectsBus, frame);
        Output?.Write(frame);
        SamplesRendered += count;
    }
}
