using System.Runtime.CompilerServices;
namespace TidyBot.Game.Audio.Synth;

/// <summary>
/// A two-pole state-variable filter (trapezoidal form: stable while its cutoff moves). Each call
/// filters one sample and returns one of its outputs. The coefficients are recomputed only when
/// the cutoff or resonance changes, so a sweep should update its cutoff every few samples, not
/// every sample.
/// </summary>
internal struct StateVariableFilter
{
    private float ic1, ic2;
    private float cutoff, q;
    private float a1, a2, a3, k;

    /// <summary>Low-pass at <paramref name="cutoffHz"/>; <paramref name="q"/> 0.707 is flat.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float input, float cutoffHz, float q = 0.707f)
    {
        Process(input, cutoffHz, q, out float low, out _);
        return low;
    }

    /// <summary>Band-pass around <paramref name="cutoffHz"/>; its peak gain is 1/q.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float BandPass(float input, float cutoffHz, float q = 0.707f)
    {
        Process(input, cutoffHz, q, out _, out float band);
        return band;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float input, float cutoffHz, float q = 0.707f)
    {
        Process(input, cutoffHz, q, out float low, out float band);
        return input - k * band - low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Process(float input, float cutoffHz, float resonance, out float low, out float band)
    {
        if (k == 0f || cutoffHz != cutoff || resonance != q) Tune(cutoffHz, resonance);
        float v3 = input - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        low = v2;
        band = v1;
    }

    private void Tune(float cutoffHz, float resonance)
    {
        cutoff = cutoffHz;
        q = resonance;
        float g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, SoundSynth.SampleRate * 0.45f) * SoundSynth.SampleTime);
        k = 1f / resonance;
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }
}
