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

        float ceiling = MathF.Pow(10f, settings.CeilingDbfs / 20f);
        Assert.Equal(ceiling, mastered.Max(MathF.Abs), 4);
        Assert.True(Rms(mastered) / ceiling > 2f * Rms(samples) / samples.Max(MathF.Abs), "the body comes up against the peak");
        var again = samples.ToArray();
        EffectMastering.Apply(again, settings);
        Assert.Equal(mastered, again);
    }

    [Theory]
    [InlineData("\"ratio\": 10", "\"ratio\": 0.5", "$.ratio")]
    [InlineData("\"ceilingDbfs\": -4", "\"ceilingDbfs\": 1", "$.ceilingDbfs")]
    [InlineData("\"SuckKick\"", "\"Swallow\"", "$.clips[0]")]
    public void A_broken_setting_is_refused_with_its_place(string field, string broken, string jsonPath)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("tidybot-effects-mastering-").FullName, "m.json");
        try
        {
            File.WriteAllText(path, File.ReadAllText(ShippedPath).Replace(field, broken, StringComparison.Ordinal));
            var error = Assert.Single(Assert.Throws<ContentException>(() => EffectMasteringFile.Load(path)).Errors);
            Assert.Equal((path, jsonPath), (error.FilePath, error.JsonPath));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    private static float Rms(float[] samples) => MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
}
