using System.Runtime.CompilerServices;
using TidyBot.Game.Audio.Synth;

namespace TidyBot.Game.Audio.Music;

/// <summary>
/// Masters a rendered piece after <see cref="MasteringDocument"/>: compressor, level, limiter. Both
/// stages hear the piece in the order it plays: the loop's last seconds run on into the loop, so the
/// gain at the loop's end runs on into its start as it was worked out there and the loop joins
/// without a step, and the intro runs on into the loop's start, over whose last moments its gain
/// glides to the loop's. Deterministic: the same samples in give the same samples out.
/// </summary>
internal static class Mastering
{
    // Seconds over which the intro's gain glides to the gain the loop starts with.
    private const float IntoLoopSeconds = 0.05f;

    // Seconds of the loop's end a stage hears before the loop comes round: many times the stages' time
    // constants, so what they answer no longer depends on where they began.
    private const float SettleSeconds = 3f;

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
        // The compressor hears the piece as far ahead as the limiter does, so it is down before an onset.
        int lookAhead = Math.Max(1, SoundSynth.Samples(settings.LookAheadSeconds));
        Gains(() => new BusCompressor(settings), lookAhead, samples, gains, loopStart);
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

        float ceiling = FromDb(settings.CeilingDbfs);
        Gains(() => new PeakLimiter(ceiling, lookAhead, settings.LimiterReleaseSeconds), lookAhead, samples, gains, loopStart);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gains[i];
    }

    // The gains a stage gives the piece as it plays: the loop's as it comes round again (the stage first
    // hears the loop's last seconds, so it is settled as it wraps), the intro's as the intro runs on
    // into the loop. A stage answers for each sample `delay` samples after hearing it.
    private static void Gains<T>(Func<T> stage, int delay, float[] samples, float[] gains, int loopStart)
        where T : struct, IGainStage
    {
        int loop = samples.Length - loopStart;
        int settle = Math.Min(loop, SoundSynth.Samples(SettleSeconds));
        var looping = stage();
        Run(ref looping, delay, samples, loopStart, samples.Length - settle, settle, loop, gains);
        if (loopStart == 0) return;
        var intro = stage();
        float introWouldGo = Run(ref intro, delay, samples, loopStart, 0, 0, loopStart, gains);
        GlideIntoLoop(gains, loopStart, introWouldGo);
    }

    // Plays the piece to a stage from sample `start` on in play order (after `delay` samples of silence),
    // skips the gains of the first `skip` samples, keeps those of the next `keep`, and returns the gain
    // of the sample after them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Run<T>(ref T stage, int delay, float[] samples, int loopStart, int start, int skip, int keep,
        float[] gains) where T : struct, IGainStage
    {
        for (int i = 0; i < delay; i++) stage.Next(0f);
        // The sample heard now, and the one the stage's answer is for, each wrapping to the loop start.
        int at = start, answered = start;
        float next = 1f;
        long last = (long)skip + keep + delay;
        for (long r = 0; r <= last; r++)
        {
            float gain = stage.Next(samples[at]);
            if (++at == samples.Length) at = loopStart;
            long heard = r - delay;
            if (heard < 0) continue;
            if (heard >= skip && heard < skip + keep) gains[answered] = gain;
            else if (heard == skip + keep) next = gain;
            if (++answered == samples.Length) answered = loopStart;
        }
        return next;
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
