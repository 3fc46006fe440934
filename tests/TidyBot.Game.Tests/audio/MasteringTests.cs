using TidyBot.Game.Audio.Music;
using TidyBot.Game.Audio.Synth;

namespace TidyBot.Game.Tests.Audio;

public sealed class MasteringTests
{
    private static readonly MasteringDocument Settings = new()
    {
        ThresholdDb = -20f, Ratio = 4f, KneeDb = 6f, AttackSeconds = 0.002f, ReleaseSeconds = 0.15f,
        LevelDbfs = -8f, CeilingDbfs = -1f, LookAheadSeconds = 0.005f, LimiterReleaseSeconds = 0.08f,
    };

    private static readonly float Ceiling = MathF.Pow(10f, -1f / 20f);

    // A 220 Hz tone (whole cycles in the intro and the loop) that swells for the loop's last 50 ms: a
    // stage that heard the loop only once would meet its start with another gain than its end leaves.
    private static float[] Piece(int introSamples, int loopSamples)
    {
        var samples = new float[introSamples + loopSamples];
        int swell = SoundSynth.Samples(0.05f), rise = SoundSynth.Samples(0.01f);
        for (int i = 0; i < samples.Length; i++)
        {
            int toEnd = samples.Length - i;
            float level = i < introSamples ? 0.5f : toEnd > swell ? 0.25f : 0.25f + 0.75f * MathF.Min(1f, (float)(swell - toEnd) / rise);
            samples[i] = SoundSynth.Sine(220f * i / SoundSynth.SampleRate) * level;
        }
        return samples;
    }

    // The gain a sample was given, at the first sample from `from` on (by `step`) where the tone is strong.
    private static float GainNear(float[] before, float[] after, int from, int step)
    {
        int i = from;
        while (MathF.Abs(before[i]) < 0.2f) i += step;
        return after[i] / before[i];
    }

    [Theory]
    [InlineData(0)]
    [InlineData(SoundSynth.SampleRate)]
    public void Every_peak_stays_under_the_ceiling_and_the_gain_runs_on_across_the_loop_joins(int intro)
    {
        var source = Piece(intro, 3 * SoundSynth.SampleRate);
        var samples = (float[])source.Clone();
        Mastering.Apply(samples, intro, Settings);

        Assert.All(samples, s => Assert.InRange(MathF.Abs(s), 0f, Ceiling + 1e-6f));
        float rmsDb = 10f * MathF.Log10(samples.Average(s => s * s));
        Assert.InRange(rmsDb, -12f, -7f);
        // Back from the end to the loop start, and from the intro into it, the gain goes on as it was.
        float start = GainNear(source, samples, intro, 1);
        Assert.Equal(1f, start / GainNear(source, samples, source.Length - 1, -1), 0.03f);
        if (intro > 0) Assert.Equal(1f, start / GainNear(source, samples, intro - 1, -1), 0.03f);
    }

    [Fact]
    public void The_same_piece_is_mastered_to_the_same_samples()
    {
        var once = Piece(4410, 44100);
        var again = (float[])once.Clone();
        Mastering.Apply(once, 4410, Settings);
        Mastering.Apply(again, 4410, Settings);
        Assert.True(once.AsSpan().SequenceEqual(again));
    }
}
