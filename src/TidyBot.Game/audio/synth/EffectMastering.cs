using System.Runtime.CompilerServices;

namespace TidyBot.Game.Audio.Synth;

/// <summary>
/// Masters a one-shot effect after <see cref="EffectMasteringDocument"/>: the compressor hears the clip
/// from silence, a look-ahead before the gain it gives, so the attack is held down as it starts; the
/// clip is then brought to its peak ceiling, which lifts its body (its RMS) against that peak.
/// Deterministic: the same samples in give the same samples out.
/// </summary>
internal static class EffectMastering
{
    /// <summary>Masters <paramref name="samples"/> in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(float[] samples, EffectMasteringDocument settings)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentNullException.ThrowIfNull(settings);
        SoundSynth.Normalize(samples, 1f);
        var compressor = new BusCompressor(settings);
        int lookAhead = Math.Max(1, SoundSynth.Samples(settings.LookAheadSeconds));
        // The gain for sample i is the one the compressor gives once it has heard sample i + lookAhead.
        for (int i = 0; i < lookAhead - 1; i++) compressor.Next(i < samples.Length ? samples[i] : 0f);
        var gains = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            int heard = i + lookAhead - 1;
            gains[i] = compressor.Next(heard < samples.Length ? samples[heard] : 0f);
        }
        for (int i = 0; i < samples.Length; i++) samples[i] *= gains[i];
        SoundSynth.Normalize(samples, MathF.Pow(10f, settings.CeilingDbfs / 20f));
    }
}
