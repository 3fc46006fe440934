using System.Runtime.CompilerServices;
using TidyBot.Game.Audio.Synth;

namespace TidyBot.Game.Audio.Music;

/// <summary>
/// Masters a rendered piece after <see cref="MasteringDocument"/>: compressor, level, limiter. Both
/// stages hear the piece in the order it plays (the intro, then the loop twice, the first time only
/// to settle them), so the gain at the loop's end runs on into the loop's start as it was worked out
/// there, and the loop joins without a step; over the intro's last moments the gain glides to the
/// loop's. Deterministic: the same samples in give the same samples out.
/// </summary>
internal static class Mastering
{
    // Seconds over which the intro's gain glides to the gain the loop starts with.
    private const float IntoLoopSeconds = 0.05f;

    /// <summary>Masters <paramref name="samples"/> in place; they loop back to <paramref name="loopStart"/>.
    /// Throws when the loop start lies outside the samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(float[] samples, int loopStart, MasteringDocument settings)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)loopStart, (uint)samples.Length, nameof(loopStart));
        SoundSynth.Normalize(samples, 1f);

        var gains = new float[samples.Length];
        var order = new PlayOrder(samples.Length, loopStart);
        // The compressor hears the piece as far ahead as the limiter does, so it is down before an onset.
        int lookAhead = Math.Max(1, SoundSynth.Samples(settings.LookAheadSeconds));
        var compressor = new BusCompressor(settings.ThresholdDb, settings.Ratio, settings.KneeDb,
            settings.AttackSeconds, settings.ReleaseSeconds);
        Gains(compressor, lookAhead, samples, gains, order);
        double squares = 0.0;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gains[i];
            squares += (double)samples[i] * samples[i];
        }
        float rms = (float)Math.Sqrt(squares / samples.Length);
        if (rms <= 0f) return;
        float level = FromDb(settings.LevelDbfs) / rms;
        for (int i = 0; i < samples.Length; i++) samples[i] *= level;

        var limiter = new PeakLimiter(FromDb(settings.CeilingDbfs), lookAhead, settings.LimiterReleaseSeconds);
        Gains(limiter, limiter.Delay, samples, gains, order);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gains[i];
    }

    // Runs a stage over the piece in play order and keeps, for each sample, the gain it answers
    // delay samples later: the intro's, and the loop's from its second time round.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Gains<T>(T stage, int delay, float[] samples, float[] gains, PlayOrder order) where T : IGainStage
    {
        for (int i = 0; i < delay; i++) stage.Next(0f);
        float firstAtLoop = 1f;
        for (long p = 0; p < order.TwiceRound + delay; p++)
        {
            float gain = stage.Next(samples[order.At(p)]);
            long heard = p - delay;
            if (heard == order.LoopStart) firstAtLoop = gain;
            if ((heard >= 0 && heard < order.LoopStart) || (heard >= order.Length && heard < order.TwiceRound))
                gains[order.At(heard)] = gain;
        }
        GlideIntoLoop(gains, order.LoopStart, firstAtLoop);
    }

    // Play positions: the intro, then the loop over and over.
    private readonly record struct PlayOrder(int Length, int LoopStart)
    {
        /// <summary>The position after the intro and two times round the loop.</summary>
        public long TwiceRound => 2L * Length - LoopStart;

        public int At(long p) => p < Length ? (int)p : LoopStart + (int)((p - Length) % (Length - LoopStart));
    }

    // Bends the intro's last gains toward the loop's first, by the gap between the loop's first gain and
    // the one the intro would have gone on to. A gain is only ever lowered by it: the limiter's is what
    // keeps each sample under the ceiling.
    private static void GlideIntoLoop(float[] gains, int loopStart, float introWouldGo)
    {
        int glide = Math.Min(loopStart, SoundSynth.Samples(IntoLoopSeconds));
        float gap = gains[loopStart] - introWouldGo;
        for (int k = 0; k < glide; k++)
        {
            int at = loopStart - glide + k;
            float bent = gains[at] + gap * (k + 1) / (glide + 1);
            gains[at] = MathF.Min(gains[at], bent);
        }
    }

    private static float FromDb(float db) => MathF.Pow(10f, db / 20f);
}
