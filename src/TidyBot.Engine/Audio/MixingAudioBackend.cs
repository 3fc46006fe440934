namespace TidyBot.Engine.Audio;

/// <summary>
/// Plays through another backend (the sound device, or the virtual one) and renders what it plays
/// into a mix, frame by frame on the game clock: each frame adds the frame's length in samples, every
/// voice at its volume, pitch and loop, the music and effects buses apart, into
/// <see cref="Output"/> and the <see cref="Meter"/>. The sample count follows the game time exactly
/// (rounded once, never drifting), so a sound played in a frame starts in the mix at that frame's
/// first sample. A frozen frame has no length and adds nothing. The frames are rendered as they end,
/// or, asked to render aside, on a thread of their own half a second of sound at a time (the same
/// samples, as the game's calls are recorded and replayed in order). Nothing is allocated once the
/// buffers have grown to the longest frame and the busiest batch.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend, IDisposable, IMixRecorder
{
    private readonly IAudioBackend played;
    private readonly MixRenderer renderer;
    private readonly BufferRelay<MixBatch>? aside;
    private readonly int handOnSamples;
    private MixBatch batch = new();
    private double seconds;

    // Commands recorded with no frame rendered (the game paused, say) are replayed past this many, so
    // a long pause holds no more than a batch's worth.
    private const int MostCommandsHeld = 4096;

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> unless <paramref name="sampleRate"/> is positive.</summary>
    /// <param name="played">The backend that plays the voices; its clock decides playing state and clip ends.</param>
    /// <param name="output">Where each frame's mix goes (a WAV file, say); null to measure only. When the mix
    /// renders aside, only the rendering thread writes to it, until <see cref="Drain"/> returns.</param>
    /// <param name="sampleRate">Samples per second of the mix.</param>
    /// <param name="renderAside">Renders on a thread of its own rather than in the frame.</param>
    public MixingAudioBackend(IAudioBackend played, IMixOutput? output, int sampleRate = 44100, bool renderAside = false)
    {
        ArgumentNullException.ThrowIfNull(played);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.played = played;
        Output = output;
        SampleRate = sampleRate;
        renderer = new MixRenderer(output, sampleRate);
        handOnSamples = Math.Max(1, sampleRate / 2);
        // Three batches besides the one recorded into: the rendering thread may fall a second or two of
        // sound behind before a frame waits for it.
        if (renderAside) aside = new BufferRelay<MixBatch>([new(), new(), new()], RenderAside, "mix render");
    }

    public bool HasDevice => played.HasDevice;

    public bool Paused { get => played.Paused; set => played.Paused = value; }

    public int SampleRate { get; }

    public IMixOutput? Output { get; }

    /// <summary>The figures of the mix so far: waits for the frames still being rendered aside.</summary>
    public MixMeter Meter
    {
        get
        {
            Drain();
            return renderer.Meter;
        }
    }

    /// <summary>Samples of the mix so far: the game time run, at <see cref="SampleRate"/> (all rendered
    /// once <see cref="Drain"/> returns).</summary>
    public long SamplesRendered { get; private set; }

    public IAudioVoice CreateVoice(AudioSource source)
    {
        var rendered = new MixVoice();
        Record(MixCommand.Add(rendered));
        var voice = new MixedVoice(played.CreateVoice(source), rendered, this);
        voice.Apply(source);
        return voice;
    }

    /// <summary>Sets the mix's limiter from the next sample on, and the playing backend's.</summary>
    public void SetLimiter(MixLimiterSettings? settings)
    {
        Record(MixCommand.Limit(settings));
        played.SetLimiter(settings);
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
        SamplesRendered += count;
        batch.Add(MixCommand.Render(count));
        if (aside is null || batch.Samples >= handOnSamples) Replay();
    }

    /// <summary>Renders everything recorded so far and waits until it is in <see cref="Output"/>. Throws
    /// what a render aside threw.</summary>
    public void Drain()
    {
        Replay();
        aside?.Drain();
        aside?.Failure?.Throw();
    }

    /// <summary>Ends the rendering thread (after the frames handed to it).</summary>
    public void Dispose() => aside?.Dispose();

    void IMixRecorder.Record(in MixCommand command) => Record(command);

    private void Record(in MixCommand command)
    {
        batch.Add(command);
        if (batch.Count >= MostCommandsHeld) Replay();
    }

    private void Replay()
    {
        if (batch.Count == 0) return;
        if (aside is not null)
        {
            aside.Failure?.Throw();
            batch = aside.HandOn(batch);
            return;
        }
        try
        {
            renderer.Run(batch.Commands);
        }
        finally
        {
            batch.Clear();
        }
    }

    // On the rendering thread; after a failure the batches are only emptied.
    private void RenderAside(MixBatch commands)
    {
        try
        {
            if (aside!.Failure is null) renderer.Run(commands.Commands);
        }
        finally
        {
            commands.Clear();
        }
    }
}
