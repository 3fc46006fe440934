using System.Runtime.CompilerServices;
namespace TidyBot.Game.Audio.Synth;

/// <summary>A running phase in [0, 1) that advances by frequency × sample time per sample, so the
/// frequency may change from sample to sample without clicks.</summary>
internal struct Oscillator
{
    private float phase;

    /// <summary>The current phase, then advances by one sample of <paramref name="hz"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float hz, out float step)
    {
        step = hz * SoundSynth.SampleTime;
        float current = phase;
        phase += step;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        return current;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sine(float hz) => SoundSynth.Sine(Next(hz, out _));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Triangle(float hz) => SoundSynth.Triangle(Next(hz, out _));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Saw(float hz)
    {
        float p = Next(hz, out float step);
        return SoundSynth.Saw(p, step);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Pulse(float hz, float width = 0.5f)
    {
        float p = Next(hz, out float step);
        return SoundSynth.Pulse(p, step, width);
    }
}
