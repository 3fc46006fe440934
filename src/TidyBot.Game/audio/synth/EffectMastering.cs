using System.Runtime.CompilerServices;

namespace TidyBot.Game.Audio.Synth;

/// <summary>
/// Masters a one-shot effect after <see cref="EffectMasteringDocument"/>: the compressor hears the clip
/// from silence, a look-ahead before the gain it gives, so the attack is held down as it starts; the
/// clip is then driven past its peak ceiling into a look-ahead limiter, which shaves the few loudest
/// moments of the attack, and brought to the ceiling. Both lift the clip's body (its RMS) against that
/// peak. Deterministic: the same samples in give the same samples out.
/// </summary>
internal static class EffectMastering
{
    /// <summary>Masters <paramref name="samples"/> in place.</summary>
    public static void Apply(float[] samples, EffectMasteringDocument settings)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentNullException.ThrowIfNull(settings);
        SoundSynth.Normalize(samples, 1f);
        int lookAhead = Math.Max(1, SoundSynth.Samples(settings.LookAheadSeconds));
        var gains = new float[samples.Length];
        // The compressor's gain is for the sample it hears; the limiter's for the one a look-ahead before.
        ApplyAhead(samples, gains, new BusCompressor(settings), lookAhead - 1);
        float ceiling = MathF.Pow(10f, settings.CeilingDbfs / 20f);
        if (settings.LimiterDriveDb > 0f)
        {
            SoundSynth.Normalize(samples, ceiling * MathF.Pow(10f, settings.LimiterDriveDb / 20f));
            var limiter = new PeakLimiter(ceiling, lookAhead, settings.LimiterReleaseSeconds);
            ApplyAhead(samples, gains, limiter, lookAhead);
        }
        SoundSynth.Normalize(samples, ceiling);
    }

    // Gives sample i the gain the stage answers once it has heard sample i + ahead, from silence before
    // the clip.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyAhead<T>(float[] samples, float[] gains, T stage, int ahead) where T : struct, IGainStage
    {
        for (int i = 0; i < ahead; i++) stage.Next(i < samples.Length ? samples[i] : 0f);
        for (int i = 0; i < samples.Length; i++)
        {
            int heard = i + ahead;
            gains[i] = stage.Next(heard < samples.Length ? samples[heard] : 0f);
        }
        for (int i = 0; i < samples.Length; i++) samples[i] *= gains[i];
    }
}
