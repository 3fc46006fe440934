using TidyBot.Engine.Audio;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Audio;

/// <summary>The mix's last stage: a pile-up of sounds is held under the ceiling without a click, in
/// blocks of any size, and a mix under the ceiling passes through it untouched.</summary>
public sealed class MixLimiterTests
{
    private const int Rate = 44100;
    private static readonly MixLimiterSettings Settings = new(-1f, 0.005f, 0.08f);
    private static readonly float Ceiling = MathF.Pow(10f, -1f / 20f);

    private const int Onset = 5000;

    // Music (a 0.55 sine at 110 Hz) for three seconds, and from sample 5,000 on a 0.6 burst at 440 Hz
    // for 0.3 s that swells in over swellSeconds (none: it starts at full level): together past full scale.
    private static float[] PileUp(float swellSeconds)
    {
        var samples = new float[3 * Rate];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.55f * MathF.Sin(2f * MathF.PI * 110f * i / Rate);
            int t = i - Onset;
            if (t < 0 || t >= Rate * 3 / 10) continue;
            float swell = swellSeconds > 0f ? MathF.Min(1f, t / (swellSeconds * Rate)) : 1f;
            samples[i] += 0.6f * swell * MathF.Sin(2f * MathF.PI * 440f * t / Rate);
        }
        return samples;
    }

    private static float[] Limit(float[] input, int block, MixMeter meter)
    {
        var limiter = new MixLimiter(Settings, Rate);
        var output = (float[])input.Clone();
        for (int at = 0; at < output.Length; at += block)
            limiter.Limit(output.AsSpan(at, Math.Min(block, output.Length - at)), meter);
        return output;
    }

    private static int LongestRunAtCeiling(float[] samples)
    {
        int longest = 0, run = 0;
        foreach (float s in samples)
        {
            run = MathF.Abs(s) >= Ceiling * 0.999f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    private static float LargestStep(float[] samples) =>
        samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();

    [Theory]
    [InlineData(97, 0.002f)]
    [InlineData(735, 0.002f)]
    [InlineData(2048, 0.002f)]
    [InlineData(735, 0f)]
    [InlineData(2048, 0f)]
    public void A_pile_up_is_held_under_the_ceiling_without_a_click_and_the_gain_comes_back_whole(int block,
        float swellSeconds)
    {
        var input = PileUp(swellSeconds);
        var meter = new MixMeter(Rate);
        var output = Limit(input, block, meter);

        Assert.InRange(MixLimiter.PeakOf(output), 0f, Ceiling * 1.000001f);
        Assert.InRange(MixLimiter.PeakOf(input), 1.05f, 1.2f);
        // The gain moves slower than the sound: no step the sound itself does not make, and no crest
        // flattened against the ceiling (a clipped wave's run of samples at it).
        Assert.InRange(LargestStep(output), 0f, LargestStep(input) * 1.05f);
        Assert.InRange(LongestRunAtCeiling(output), 0, 2);
        Assert.InRange(meter.DeepestLimit, 0.7f, 0.9f);
        // The burst, and the release after it until the gain is within 0.1 dB of full.
        Assert.InRange(meter.LimitedSamples, Rate * 3 / 10, Rate * 7 / 10);
        // The gain is already on its way down before the first sample past the ceiling, and a second
        // after the burst the music is its own again, sample for sample.
        int over = Array.FindIndex(input, s => MathF.Abs(s) > Ceiling);
        Assert.InRange(output[over - 1] / input[over - 1], 0f, 0.999f);
        int back = Onset + Rate * 13 / 10;
        Assert.Equal(input.Skip(back), output.Skip(back));
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_through_untouched()
    {
        var input = PileUp(0.002f).Select(s => s * 0.7f).ToArray();
        var meter = new MixMeter(Rate);
        Assert.Equal(input, Limit(input, 735, meter));
        Assert.Equal((0L, 1f), (meter.LimitedSamples, meter.DeepestLimit));
    }

    [Fact]
    public void The_mixer_holds_a_pile_up_under_the_ceiling_and_meters_the_buses_as_limited()
    {
        ClassWideState.ResetAll();
        using var mixer = new MixingAudioBackend(new VirtualAudioBackend(), null, Rate);
        var engine = new GameEngine([new SceneDefinition("Empty", _ => { })], audio: mixer)
        {
            RethrowComponentExceptions = true,
        };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(EngineFixture.Frame);
        engine.Audio.SetLimiter(Settings);
        var loud = new AudioClip("loud", Enumerable.Repeat(0.7f, 4000).ToArray(), Rate);
        new GameObject("music").AddComponent<AudioSource>(s =>
        {
            s.Clip = loud;
            s.Channel = AudioChannel.Music;
        }).Play();
        new GameObject("effect").AddComponent<AudioSource>(s => s.Clip = loud).Play();
        engine.Run(10);

        Assert.Equal(1.4f, mixer.Meter.SummedPeak, 5);
        Assert.InRange(mixer.Meter.Peak, 0f, Ceiling * 1.000001f);
        // Each bus is measured as it sounds in the mix: turned down with the rest, not at its own 0.7.
        Assert.InRange(mixer.Meter.EffectsRms, 0.40f, Ceiling / 2f);
        Assert.InRange(mixer.Meter.MusicRms, 0.40f, Ceiling / 2f);
        Assert.Equal(0, mixer.Meter.ClippedSamples);
        Assert.InRange(mixer.Meter.LimitedSamples, 3000, 8000);
    }

    [Theory]
    [InlineData(float.NaN, 0.005f, 0.08f)]
    [InlineData(0.5f, 0.005f, 0.08f)]
    [InlineData(-13f, 0.005f, 0.08f)]
    [InlineData(-1f, 0.0001f, 0.08f)]
    [InlineData(-1f, 0.05f, 0.08f)]
    [InlineData(-1f, 0.005f, float.NaN)]
    [InlineData(-1f, 0.005f, 3f)]
    public void Settings_out_of_their_range_are_refused(float ceilingDbfs, float attackSeconds, float releaseSeconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new MixLimiterSettings(ceilingDbfs, attackSeconds, releaseSeconds));
}
