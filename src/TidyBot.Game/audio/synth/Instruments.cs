using System.Runtime.CompilerServices;
using TidyBot.Engine.Services;
using static TidyBot.Game.Audio.Synth.SoundSynth;

namespace TidyBot.Game.Audio.Synth;

/// <summary>Renders one note of an <see cref="Instrument"/>: soft, rounded timbres that sit under
/// the game's sound effects.</summary>
internal static class Instruments
{
    // Filter sweeps and vibrato move at this many samples per update: smooth to the ear, and the
    // filter's coefficients are not recomputed every sample.
    private const int ControlPeriod = 16;

    // Attack, decay, sustain and release of each pitched instrument (seconds; sustain 0..1).
    private static readonly EnvelopeShape BassShape = new(0.005f, 0.12f, 0.55f, 0.05f);
    private static readonly EnvelopeShape KeysShape = new(0.003f, 0.12f, 0.3f, 0.06f);
    private static readonly EnvelopeShape LeadShape = new(0.01f, 0.2f, 0.6f, 0.07f);
    private static readonly EnvelopeShape BrassShape = new(0.025f, 0.15f, 0.75f, 0.12f);

    /// <summary>Seconds a note held for <paramref name="held"/> seconds sounds, release included.</summary>
    public static float Length(Instrument instrument, float held) => instrument switch
    {
        Instrument.Bass => BassShape.Length(held),
        Instrument.Keys => KeysShape.Length(held),
        Instrument.Lead => LeadShape.Length(held),
        Instrument.Brass => BrassShape.Length(held),
        Instrument.Kick => 0.35f,
        Instrument.Snare => 0.3f,
        Instrument.Hat => 0.09f,
        Instrument.Shimmer => 1.6f,
        _ => throw new ArgumentOutOfRangeException(nameof(instrument), instrument, "Not an instrument."),
    };

    /// <summary>Whether the instrument is a drum, whose notes have no pitch and no held length.</summary>
    public static bool IsDrum(Instrument instrument) => instrument is Instrument.Kick or Instrument.Snare or Instrument.Hat or Instrument.Shimmer;

    /// <summary>Whether the instrument draws noise, so that each note it plays sounds a little different.</summary>
    public static bool IsNoisy(Instrument instrument) => instrument is Instrument.Snare or Instrument.Hat or Instrument.Shimmer;

    /// <summary>Writes the note, scaled by <paramref name="velocity"/>, into the start of
    /// <paramref name="output"/> (at least <see cref="Length"/> long) and returns the number of
    /// samples written.</summary>
    public static int Render(Instrument instrument, Span<float> output, float hz, float held, float velocity, GameRandom noise)
    {
        var target = output[..Samples(Length(instrument, held))];
        switch (instrument)
        {
            case Instrument.Bass: Bass(target, hz, held, velocity); break;
            case Instrument.Keys: Keys(target, hz, held, velocity); break;
            case Instrument.Lead: Lead(target, hz, held, velocity); break;
            case Instrument.Brass: Brass(target, hz, held, velocity); break;
            case Instrument.Kick: Kick(target, velocity); break;
            case Instrument.Snare: Snare(target, velocity, noise); break;
            case Instrument.Hat: Hat(target, velocity, noise); break;
            case Instrument.Shimmer: Shimmer(target, velocity, noise); break;
        }
        return target.Length;
    }

    // Triangle with a little saw, rounded off: a plucked, woody bass.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bass(Span<float> output, float hz, float held, float velocity)
    {
        var osc = new Oscillator();
        var filter = new StateVariableFilter();
        var envelope = BassShape.Start(held);
        for (int i = 0; i < output.Length; i++)
        {
            float p = osc.Next(hz, out float step);
            float raw = 0.8f * Triangle(p) + 0.3f * Saw(p, step);
            output[i] = filter.LowPass(raw, 900f) * envelope.Next() * velocity;
        }
    }

    // A narrow pulse whose brightness falls quickly: a soft electric-piano stab.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Keys(Span<float> output, float hz, float held, float velocity)
    {
        var osc = new Oscillator();
        var filter = new StateVariableFilter();
        var envelope = KeysShape.Start(held);
        var brightness = Envelope.Percussive(0f, 0.05f);
        float cutoff = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float bright = brightness.Next();
            if (i % ControlPeriod == 0) cutoff = 700f + 2600f * bright;
            output[i] = filter.LowPass(osc.Pulse(hz, 0.3f), cutoff) * envelope.Next() * 0.5f * velocity;
        }
    }

    // Sine with two soft overtones and a late vibrato: a round, whistled lead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Lead(Span<float> output, float hz, float held, float velocity)
    {
        var osc = new Oscillator();
        var envelope = LeadShape.Start(held);
        int vibratoStart = Samples(0.15f);
        float bent = hz;
        for (int i = 0; i < output.Length; i++)
        {
            if (i % ControlPeriod == 0 && i > vibratoStart)
                bent = hz * (1f + 0.004f * Sine(5.5f * (i - vibratoStart) * SampleTime));
            float p = osc.Next(bent, out _);
            float raw = Sine(p) + 0.25f * Sine(2f * p) + 0.08f * Sine(3f * p);
            output[i] = raw * envelope.Next() * 0.6f * velocity;
        }
    }

    // Saw and pulse through a filter that opens at the attack: a bright, friendly horn.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Brass(Span<float> output, float hz, float held, float velocity)
    {
        var saw = new Oscillator();
        var pulse = new Oscillator();
        var filter = new StateVariableFilter();
        var envelope = BrassShape.Start(held);
        int vibratoStart = Samples(0.25f);
        float bent = hz, cutoff = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            if (i % ControlPeriod == 0)
            {
                float t = i * SampleTime;
                if (i > vibratoStart) bent = hz * (1f + 0.005f * Sine(5f * (t - 0.25f)));
                float opening = MathF.Min(t / 0.04f, 1f);
                cutoff = 450f + 2400f * opening * (0.6f + 0.4f * MathF.Exp(-t / 0.15f));
            }
            float raw = saw.Saw(bent) + 0.4f * pulse.Pulse(bent * 1.003f, 0.4f);
            output[i] = filter.LowPass(raw, cutoff) * envelope.Next() * 0.45f * velocity;
        }
    }

    // A sine that drops in pitch: a soft, round kick drum.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Kick(Span<float> output, float velocity)
    {
        var osc = new Oscillator();
        var envelope = Envelope.Percussive(0.002f, 0.1f);
        var drop = Envelope.Percussive(0f, 0.03f);
        for (int i = 0; i < output.Length; i++)
            output[i] = osc.Sine(48f + 110f * drop.Next()) * envelope.Next() * velocity;
    }

    // Band-passed noise over a short tone: a light snare.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Snare(Span<float> output, float velocity, GameRandom noise)
    {
        var osc = new Oscillator();
        var filter = new StateVariableFilter();
        var rattle = Envelope.Percussive(0.001f, 0.06f);
        var body = Envelope.Percussive(0.001f, 0.035f);
        for (int i = 0; i < output.Length; i++)
        {
            float value = filter.BandPass(White(noise), 1900f, 0.8f) * rattle.Next()
                + osc.Sine(190f) * body.Next() * 0.5f;
            output[i] = value * 0.6f * velocity;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Hat(Span<float> output, float velocity, GameRandom noise)
    {
        var filter = new StateVariableFilter();
        var envelope = Envelope.Percussive(0.0005f, 0.018f);
        for (int i = 0; i < output.Length; i++)
            output[i] = filter.HighPass(White(noise), 7500f) * envelope.Next() * 0.35f * velocity;
    }

    // A long, airy splash for the end of a flourish.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shimmer(Span<float> output, float velocity, GameRandom noise)
    {
        var filter = new StateVariableFilter();
        var envelope = Envelope.Percussive(0.004f, 0.35f);
        for (int i = 0; i < output.Length; i++)
            output[i] = filter.HighPass(White(noise), 5200f) * envelope.Next() * 0.3f * velocity;
    }
}
