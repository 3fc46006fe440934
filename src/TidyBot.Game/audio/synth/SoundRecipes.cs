using System.Runtime.CompilerServices;
using TidyBot.Engine.Services;
using static TidyBot.Game.Audio.Synth.SoundSynth;

namespace TidyBot.Game.Audio.Synth;

/// <summary>The game's sound effects, one recipe each. Every recipe seeds its own noise, so the
/// samples are the same on every run.</summary>
internal static class SoundRecipes
{
    // Samples per update of a filter sweep: smooth to the ear, and cheap.
    private const int ControlPeriod = 16;

    /// <summary>Swallowing a collectable: a soft, rising pop over a little thump (0.16 s).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SuckKick()
    {
        var samples = new float[Samples(0.16f)];
        var noise = new GameRandom(0x706F70);
        var tone = new Oscillator();
        var thump = new Oscillator();
        var click = new StateVariableFilter();
        var rise = Envelope.Percussive(0f, 0.02f);
        var popLevel = Envelope.Percussive(0.002f, 0.035f);
        var bodyLevel = Envelope.Percussive(0.001f, 0.03f);
        var tickLevel = Envelope.Percussive(0.0005f, 0.004f);
        for (int i = 0; i < samples.Length; i++)
        {
            float pop = tone.Sine(880f - 620f * rise.Next()) * popLevel.Next();
            float body = thump.Sine(120f) * bodyLevel.Next() * 0.6f;
            float tick = click.LowPass(White(noise), 3000f) * tickLevel.Next() * 0.5f;
            samples[i] = pop + body + tick;
        }
        return Finish(samples, 0.9f);
    }

    /// <summary>Bumping into an obstacle: a dull plastic thud (0.22 s).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bump()
    {
        var samples = new float[Samples(0.22f)];
        var noise = new GameRandom(0x62756D70);
        var thud = new Oscillator();
        var knock = new Oscillator();
        var tap = new StateVariableFilter();
        var drop = Envelope.Percussive(0f, 0.025f);
        var bodyLevel = Envelope.Percussive(0.002f, 0.06f);
        var shellLevel = Envelope.Percussive(0.001f, 0.018f);
        var contactLevel = Envelope.Percussive(0.0005f, 0.012f);
        for (int i = 0; i < samples.Length; i++)
        {
            float body = thud.Sine(55f + 110f * drop.Next()) * bodyLevel.Next();
            float shell = knock.Sine(430f) * shellLevel.Next() * 0.35f;
            float contact = tap.BandPass(White(noise), 1100f, 1.2f) * contactLevel.Next() * 0.8f;
            samples[i] = body + shell + contact;
        }
        return Finish(samples, 0.9f);
    }

    /// <summary>A released charge: a burst, a low thump and a rushing sweep of air (0.75 s).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] DashWhoosh()
    {
        var samples = new float[Samples(0.75f)];
        var noise = new GameRandom(0x64617368);
        var air = new StateVariableFilter();
        var burst = new StateVariableFilter();
        var thump = new Oscillator();
        var sweep = Envelope.Percussive(0.1f, 0.22f);
        var rushLevel = Envelope.Percussive(0.03f, 0.2f);
        var popLevel = Envelope.Percussive(0.002f, 0.05f);
        var drop = Envelope.Percussive(0f, 0.05f);
        var lowLevel = Envelope.Percussive(0.002f, 0.09f);
        float cutoff = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float white = White(noise);
            float sweepLevel = sweep.Next();
            if (i % ControlPeriod == 0) cutoff = 350f + 2800f * sweepLevel;
            float rush = air.BandPass(white, cutoff, 1.1f) * rushLevel.Next();
            float pop = burst.LowPass(white, 700f) * popLevel.Next() * 1.2f;
            float low = thump.Sine(40f + 60f * drop.Next()) * lowLevel.Next() * 0.7f;
            samples[i] = rush + pop + low;
        }
        return Finish(samples, 0.9f);
    }

    /// <summary>Electrocution in a puddle: a boom, then a flickering mains buzz with crackling
    /// sparks that powers down (1.1 s).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Zap()
    {
        var samples = new float[Samples(1.1f)];
        var noise = new GameRandom(0x7A6170);
        var hum = new Oscillator();
        var harmonic = new Oscillator();
        var rough = new Oscillator();
        var boomTone = new Oscillator();
        var buzzFilter = new StateVariableFilter();
        var sparkFilter = new StateVariableFilter();
        var boomFilter = new StateVariableFilter();
        var boomDrop = Envelope.Percussive(0f, 0.06f);
        var boomLevel = Envelope.Percussive(0.002f, 0.18f);
        var thudLevel = Envelope.Percussive(0.001f, 0.08f);
        float gateTarget = 1f, gate = 1f, spark = 0f;
        int nextFlicker = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i * SampleTime;
            // The current flickers: a new level every 15–45 ms, smoothed so it does not click.
            if (i >= nextFlicker)
            {
                gateTarget = noise.Range(0.25f, 1f);
                nextFlicker = i + Samples(noise.Range(0.015f, 0.045f));
            }
            gate += (gateTarget - gate) * 0.02f;
            float drop = t < 0.6f ? 1f : 1f - 0.65f * (t - 0.6f) / 0.5f;
            float buzz = buzzFilter.HighPass(
                0.6f * hum.Pulse(60f * drop) + 0.5f * harmonic.Saw(120f * drop) + 0.2f * rough.Saw(181f * drop), 180f);
            if (noise.Value < 0.0035f) spark = 1f;
            spark *= 0.985f;
            float sparks = sparkFilter.BandPass(White(noise), 3200f, 0.9f) * spark;
            float boom = boomTone.Sine(32f + 60f * boomDrop.Next()) * boomLevel.Next() * 0.8f
                + boomFilter.LowPass(White(noise), 400f) * thudLevel.Next() * 0.6f;
            float level = Math.Clamp(MathF.Min(t / 0.005f, 1f - (t - 0.75f) / 0.35f), 0f, 1f);
            samples[i] = (buzz * gate * 0.6f + sparks * 0.9f) * level + boom;
        }
        return Finish(samples, 0.9f);
    }

    /// <summary>
    /// The suction hum, a 2 s loop that sits under the music: air drawn through a nozzle (noise,
    /// rolled off above 1 kHz, with a hollow band where the suction sings and a faint hiss) over a
    /// soft motor (two low partials and one quiet whine, whole numbers of hertz so they repeat
    /// exactly every loop). Few partials and little top end: it reads as suction without buzzing
    /// across the band. The noise joins its loop by a crossfade.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] VacuumHum()
    {
        const float loopSeconds = 2f;
        int loop = Samples(loopSeconds);

        int warmUp = Samples(0.05f);
        var air = new float[loop + Samples(0.25f)];
        var noise = new GameRandom(0x68756D);
        var body = new StateVariableFilter();
        var throat = new StateVariableFilter();
        var hiss = new StateVariableFilter();
        var soften = new StateVariableFilter();
        for (int i = -warmUp; i < air.Length; i++)
        {
            float t = i * SampleTime;
            float white = White(noise);
            float rush = body.LowPass(white, 900f) * 0.7f
                + throat.BandPass(white, 420f, 1.4f) * 0.5f
                + hiss.BandPass(white, 2400f, 1.2f) * 0.06f;
            float value = soften.LowPass(rush, 1800f) * (1f + 0.1f * MathF.Sin(MathF.Tau * t));
            if (i >= 0) air[i] = value;
        }

        var samples = CrossfadeLoop(air, loop);
        for (int i = 0; i < loop; i++)
        {
            float wobble = 1f + 0.25f * Sine(Cycle(i, 1));
            samples[i] += Sine(Cycle(i, 110)) * 0.1f + Sine(Cycle(i, 220)) * 0.045f
                + Sine(Cycle(i, 990)) * 0.012f * wobble;
        }
        Normalize(samples, 0.85f);
        return samples;
    }

    /// <summary>
    /// The charge, a 1 s loop that seems to rise for ever: six octave-spaced partials glide up an
    /// octave per loop and fade in at the bottom and out at the top. The base frequency makes every
    /// partial cover a whole number of cycles per loop, so each one hands over to the next
    /// without a seam. A 12 Hz flutter gives it a motor's wind-up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Charge()
    {
        const int partials = 6;
        const int cyclesOfLowest = 80;
        int loop = SampleRate;
        var samples = new float[loop];
        for (int i = 0; i < loop; i++)
        {
            double u = (double)i / loop;
            double rise = Math.Pow(2.0, u) - 1.0;
            double sum = 0.0;
            for (int k = 0; k < partials; k++)
            {
                double position = (k + u) / partials;
                double weight = 0.5 - 0.5 * Math.Cos(Math.Tau * position);
                double cycles = cyclesOfLowest * (double)(1 << k) * rise;
                sum += weight * Math.Sin(Math.Tau * (cycles - Math.Floor(cycles)));
            }
            samples[i] = (float)sum * (0.8f + 0.2f * Sine(Cycle(i, 12)));
        }
        Normalize(samples, 0.8f);
        return samples;
    }

    // Phase of a whole-hertz wave at sample i, exact, so it repeats every second.
    private static float Cycle(int i, int hz) => (float)((long)i * hz % SampleRate) / SampleRate;

    private static float[] Finish(float[] samples, float peak)
    {
        FadeEdges(samples, 0f, 0.01f);
        Normalize(samples, peak);
        return samples;
    }
}
