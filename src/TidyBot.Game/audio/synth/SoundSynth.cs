using System.Runtime.CompilerServices;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Services;

namespace TidyBot.Game.Audio.Synth;

/// <summary>
/// The building blocks of the game's synthesised sounds: waveforms, envelopes, noise, level and
/// loop helpers. Everything is mono float PCM at <see cref="SampleRate"/>, and deterministic: noise
/// comes from a <see cref="GameRandom"/> with a fixed seed per sound, never from the game's own.
/// The sample loops run once, at start-up: they are compiled fully optimised at once, and their
/// small helpers inlined, or the tiered JIT would run most of them unoptimised.
/// </summary>
internal static class SoundSynth
{
    /// <summary>Frames per second of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>Seconds per sample.</summary>
    public const float SampleTime = 1f / SampleRate;

    private const int SineTableSize = 4096;

    // Two extra entries: the interpolation reads one past the index, and rounding can put a phase
    // just below a whole number exactly on the table's end.
    private static readonly float[] SineTable = Enumerable.Range(0, SineTableSize + 2)
        .Select(static i => (float)Math.Sin(Math.Tau * i / SineTableSize))
        .ToArray();

    /// <summary>Samples in <paramref name="seconds"/>, rounded to the nearest.</summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>sin(2π·phase), from a table: exact to about 1e-7 and far cheaper than the library call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        float x = (phase - MathF.Floor(phase)) * SineTableSize;
        int i = (int)x;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (x - i);
    }

    /// <summary>−1 at phase 0, +1 at phase 0.5.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    /// <summary>A band-limited sawtooth; <paramref name="step"/> is the phase advance per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float step) => 2f * phase - 1f - PolyBlep(phase, step);

    /// <summary>A band-limited pulse, high for the first <paramref name="width"/> of the cycle,
    /// shifted to average zero (an uneven pulse would otherwise carry a constant offset).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float step, float width = 0.5f)
    {
        float value = phase < width ? 1f : -1f;
        value += PolyBlep(phase, step);
        float shifted = phase - width;
        if (shifted < 0f) shifted += 1f;
        return value - PolyBlep(shifted, step) - (2f * width - 1f);
    }

    /// <summary>Uniform white noise in [−1, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float White(GameRandom random) => random.Value * 2f - 1f;

    /// <summary>Scales <paramref name="samples"/> so the loudest reaches <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Short linear fades at both ends, so a one-shot neither starts nor stops with a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(Span<float> samples, float fadeInSeconds, float fadeOutSeconds)
    {
        int fadeIn = Math.Min(Samples(fadeInSeconds), samples.Length);
        for (int i = 0; i < fadeIn; i++) samples[i] *= (float)i / fadeIn;
        int fadeOut = Math.Min(Samples(fadeOutSeconds), samples.Length);
        for (int i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>
    /// Turns <paramref name="rendered"/> (a loop of <paramref name="loopLength"/> samples followed
    /// by a run-on of uncorrelated sound such as noise) into a seamless loop: the run-on is faded
    /// out over the loop's start while the start fades in, at equal power.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CrossfadeLoop(ReadOnlySpan<float> rendered, int loopLength)
    {
        int fade = rendered.Length - loopLength;
        if (fade <= 0 || fade > loopLength) throw new ArgumentException("The run-on must be longer than 0 and at most one loop.", nameof(rendered));
        var loop = rendered[..loopLength].ToArray();
        for (int i = 0; i < fade; i++)
        {
            float x = (i + 0.5f) / fade * (MathF.PI / 2f);
            loop[i] = loop[i] * MathF.Sin(x) + rendered[loopLength + i] * MathF.Cos(x);
        }
        return loop;
    }

    /// <summary>A mono clip of <paramref name="samples"/>, held as 16-bit values: the precision the
    /// device plays and the sound cache keeps, so a cached clip is the same as a fresh one.</summary>
    public static AudioClip ToClip(string name, ReadOnlySpan<float> samples, int loopStart = 0)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = WavFormat.ToPcm16(samples[i]);
        return AudioClip.FromPcm16(name, pcm, SampleRate, channels: 1, loopStart);
    }

    // Removes the step of a naive waveform's edge (two-sample polynomial band-limited step).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float phase, float step)
    {
        if (phase < step)
        {
            float t = phase / step;
            return t + t - t * t - 1f;
        }
        if (phase > 1f - step)
        {
            float t = (phase - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
