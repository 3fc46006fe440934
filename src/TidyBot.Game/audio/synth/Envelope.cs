using System.Runtime.CompilerServices;
namespace TidyBot.Game.Audio.Synth;

/// <summary>
/// An attack–decay–sustain–release envelope stepped one sample at a time: a linear attack, then
/// exponential falls (a multiply per sample, so long notes cost next to nothing). Times in seconds;
/// decay and release are time constants.
/// </summary>
internal struct Envelope
{
    private readonly int attackSamples;
    private readonly int heldSamples;
    private readonly float decayFactor;
    private readonly float sustain;
    private readonly float releaseFactor;
    private int sample;
    private float aboveSustain;
    private float level;

    /// <summary>Rises over <paramref name="attack"/>, falls toward <paramref name="sustain"/> while
    /// held for <paramref name="held"/>, then releases.</summary>
    public Envelope(float held, float attack, float decay, float sustain, float release)
    {
        // No attack starts at full level (a pitch drop must begin at its top).
        attackSamples = attack > 0f ? Math.Max(1, SoundSynth.Samples(attack)) : 0;
        heldSamples = float.IsPositiveInfinity(held) ? int.MaxValue : SoundSynth.Samples(held);
        decayFactor = MathF.Exp(-SoundSynth.SampleTime / decay);
        this.sustain = sustain;
        releaseFactor = MathF.Exp(-SoundSynth.SampleTime / release);
        aboveSustain = 1f - sustain;
    }

    /// <summary>A percussive envelope: rise over <paramref name="attack"/>, then fall with time
    /// constant <paramref name="decay"/> for ever.</summary>
    public static Envelope Percussive(float attack, float decay) => new(float.PositiveInfinity, attack, decay, 0f, 1f);

    /// <summary>Seconds a note held for <paramref name="held"/> sounds until its release is below −60 dB.</summary>
    public static float Length(float held, float release) => held + release * 6.9f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        int i = sample++;
        if (i < heldSamples)
        {
            if (i < attackSamples) level = (float)i / attackSamples;
            else
            {
                level = sustain + aboveSustain;
                aboveSustain *= decayFactor;
            }
        }
        else
        {
            level *= releaseFactor;
        }
        return level;
    }
}
