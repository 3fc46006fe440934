namespace TidyBot.Game.Audio.Synth;

/// <summary>The settings of an <see cref="Envelope"/>: attack in seconds, decay and release as
/// time constants in seconds, sustain level 0..1.</summary>
internal readonly record struct EnvelopeShape(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A new envelope for a note held for <paramref name="held"/> seconds.</summary>
    public Envelope Start(float held) => new(held, Attack, Decay, Sustain, Release);

    /// <summary>Seconds such a note sounds, release included.</summary>
    public float Length(float held) => Envelope.Length(held, Release);
}
