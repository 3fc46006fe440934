namespace TidyBot.Engine.Audio;

/// <summary>
/// One thing the game did to the mix, as a <see cref="MixRenderer"/> replays it: a voice added, one
/// of its calls (with the values it was given then), the limiter set, or a frame's samples to render.
/// The game records them as it plays and the renderer replays them in order, on the frame's thread or
/// on its own, to the same samples.
/// </summary>
internal readonly struct MixCommand
{
    public enum Kind : byte
    {
        Add,
        Apply,
        Play,
        Pause,
        Stop,
        Release,
        Render,
        Limit,
    }

    private MixCommand(Kind action, MixVoice? voice)
    {
        Action = action;
        Voice = voice;
    }

    public Kind Action { get; }

    /// <summary>The voice acted on; null for <see cref="Kind.Render"/> and <see cref="Kind.Limit"/>.</summary>
    public MixVoice? Voice { get; }

    public AudioClip? Clip { get; private init; }

    /// <summary>The source's level in the mix, 0..1.</summary>
    public float Gain { get; private init; }

    /// <summary>The size of the source's pitch (a playback speed factor).</summary>
    public float Pitch { get; private init; }

    public bool Loop { get; private init; }

    public AudioChannel Channel { get; private init; }

    public bool Bed { get; private init; }

    public bool FromStart { get; private init; }

    /// <summary>Whether the playing backend's voice played once asked to.</summary>
    public bool Playing { get; private init; }

    /// <summary>Samples of the frame to render.</summary>
    public int Samples { get; private init; }

    /// <summary>The limiter the mix passes through from now on; null for none.</summary>
    public MixLimiterSettings? Limiter { get; private init; }

    public static MixCommand Add(MixVoice voice) => new(Kind.Add, voice);

    public static MixCommand Apply(MixVoice voice, AudioSource source) => new(Kind.Apply, voice)
    {
        Clip = source.Clip,
        Gain = source.MixedVolume,
        Pitch = MathF.Abs(source.Pitch),
        Loop = source.Loop,
        Channel = source.Channel,
        Bed = source.Bed,
    };

    public static MixCommand Play(MixVoice voice, bool fromStart, bool playing) =>
        new(Kind.Play, voice) { FromStart = fromStart, Playing = playing };

    public static MixCommand Pause(MixVoice voice) => new(Kind.Pause, voice);

    public static MixCommand Stop(MixVoice voice) => new(Kind.Stop, voice);

    public static MixCommand Release(MixVoice voice) => new(Kind.Release, voice);

    public static MixCommand Render(int samples) => new(Kind.Render, null) { Samples = samples };

    public static MixCommand Limit(MixLimiterSettings? limiter) => new(Kind.Limit, null) { Limiter = limiter };
}
