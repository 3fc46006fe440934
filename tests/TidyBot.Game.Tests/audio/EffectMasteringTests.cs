/*
 * Checks the mastering of sound effects against the settings file the game ships. Two tests run
 * synthetic signals through the mastering and compare peak with RMS, which shows whether the quiet
 * body rises while the peak stays at the ceiling. The third damages one setting at a time in a
 * temporary copy and expects the loader to name the place. Mastering works in place, so the tests
 * pass it copies and keep the input for comparison.
 */
using TidyBot.Game.Audio.Synth;
using TidyBot.Game.Content;

namespace TidyBot.Game.Tests.Audio;

public sealed class EffectMasteringTests
{
    private static readonly string ShippedPath = Path.Combine(GameFixture.AssetsFolder, EffectMasteringFile.AssetPath);

    [Fact]
    public void A_mastered_effect_peaks_at_the_ceiling_with_its_body_lifted_against_its_attack()
    {
        var settings = EffectMasteringFile.Load(ShippedPath);
        // A click of an attack over a long quiet body, as a swallow or a bump is.
        var samples = new float[SoundSynth.Samples(0.3f)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(i * 0.05f) * (i < SoundSynth.Samples(0.01f) ? 1f : 0.1f);
        var mastered = samples.ToArray();
        EffectMastering.Apply(mastered, settings);

        // Decibels to amplitude: 0 dBFS gives 1, and -6 dBFS gives about 0.5.
        float ceiling = MathF.Pow(10f, settings.CeilingDbfs / 20f);
        Assert.Equal(ceiling, mastered.Max(MathF.Abs), 4);
        // RMS over peak measures how full the sound is. The input's is roughly 0.15, because only
        // a thirtieth of it is loud, so the mastered one must exceed about 0.3.
        Assert.True(Rms(mastered) / ceiling > 2f * Rms(samples) / samples.Max(MathF.Abs), "the body comes up against the peak");
        // A second run on the same input must match sample for sample, so mastering may carry no
        // state from one call to the next.
        var again = samples.ToArray();
        EffectMastering.Apply(again, settings);
        Assert.Equal(mastered, again);
    }

    [Theory]
    [InlineData("\"ratio\": 10", "\"ratio\": 0.5", "$.ratio")]
    [InlineData("\"ceilingDbfs\": 0", "\"ceilingDbfs\": 1", "$.ceilingDbfs")]
    [InlineData("\"limiterDriveDb\": 3", "\"limiterDriveDb\": -1", "$.limiterDriveDb")]
    [InlineData("\"limiterReleaseSeconds\": 0.03", "\"limiterReleaseSeconds\": 0", "$.limiterReleaseSeconds")]
    [InlineData("\"SuckKick\"", "\"Swallow\"", "$.clips[0]")]
    public void A_broken_setting_is_refused_with_its_place(string field, string broken, string jsonPath)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("tidybot-effects-mastering-").FullName, "m.json");
        try
        {
            // The field text must occur in the shipped file exactly, spacing included. Otherwise
            // Replace changes nothing, the copy loads without an error and the case fails at
            // Throws.
            File.WriteAllText(path, File.ReadAllText(ShippedPath).Replace(field, broken, StringComparison.Ordinal));
            var error = Assert.Single(Assert.Throws<ContentException>(() => EffectMasteringFile.Load(path)).Errors);
            Assert.Equal((path, jsonPath), (error.FilePath, error.JsonPath));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void Driving_the_limiter_lifts_the_body_further_under_the_same_peak()
    {
        var shipped = EffectMasteringFile.Load(ShippedPath);
        var samples = new float[SoundSynth.Samples(0.2f)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(i * 0.05f) * MathF.Exp(-i / (float)SoundSynth.Samples(0.03f));
        var driven = samples.ToArray();
        var undriven = samples.ToArray();
        EffectMastering.Apply(driven, shipped);
        EffectMastering.Apply(undriven, WithDrive(shipped, 0f));

        // A drive near zero would make the lift check below meaningless, since its range shrinks
        // to nothing along with the drive.
        Assert.InRange(shipped.LimiterDriveDb, 1f, 6f);
        Assert.Equal(driven.Max(MathF.Abs), undriven.Max(MathF.Abs), 4);
        // Most of the drive reaches the body; the limiter takes it off only the loudest moments.
        float liftDb = 20f * MathF.Log10(Rms(driven) / Rms(undriven));
        // With a drive of 3 dB, the body must gain between 1.5 and 3 dB.
        Assert.InRange(liftDb, shipped.LimiterDriveDb * 0.5f, shipped.LimiterDriveDb);
    }

    /// <summary>
    /// Copies the settings one by one with another drive. A setting added to the document must be
    /// added here too, or the two runs would differ in more than the drive.
    /// </summary>
    private static EffectMasteringDocument WithDrive(EffectMasteringDocument m, float driveDb) => new()
    {
        Clips = m.Clips,
        ThresholdDb = m.ThresholdDb,
        Ratio = m.Ratio,
        KneeDb = m.KneeDb,
        AttackSeconds = m.AttackSeconds,
        ReleaseSeconds = m.ReleaseSeconds,
        LookAheadSeconds = m.LookAheadSeconds,
        CeilingDbfs = m.CeilingDbfs,
        LimiterDriveDb = driveDb,
        LimiterReleaseSeconds = m.LimiterReleaseSeconds,
    };

    /// <summary>
    /// Root of the mean square; an empty array would give NaN.
    /// </summary>
    private static float Rms(float[] samples) => MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
}
