using TidyBot.Game.Audio;
using TidyBot.Game.Content;

namespace TidyBot.Game.Tests.Audio;

/// <summary>The mix file: the shipped one reads, and a value out of its range is refused where it is.</summary>
public sealed class MixRulesTests
{
    [Fact]
    public void The_shipped_file_ducks_the_music_and_keeps_every_gain_at_most_full()
    {
        var mix = MixRules.Load(Path.Combine(GameFixture.AssetsFolder, MixRules.AssetPath));
        Assert.InRange(mix.DuckGain, 0f, 0.99f);
        Assert.InRange(mix.MusicGain, 0.01f, 1f);
        Assert.InRange(mix.EffectsGain, 0.01f, 1f);
    }

    private const string Good = """
        { "musicGain": 1, "effectsGain": 1, "duckGain": 0.35, "duckAttackSeconds": 0.08, "duckReleaseSeconds": 0.6 }
        """;

    [Theory]
    [InlineData("\"musicGain\": 1", "\"musicGain\": 1.5", "$.musicGain")]
    [InlineData("\"effectsGain\": 1", "\"effectsGain\": -0.1", "$.effectsGain")]
    [InlineData("\"duckGain\": 0.35", "\"duckGain\": 2", "$.duckGain")]
    [InlineData("\"duckAttackSeconds\": 0.08", "\"duckAttackSeconds\": 0", "$.duckAttackSeconds")]
    [InlineData("\"duckReleaseSeconds\": 0.6", "\"duckReleaseSeconds\": 60", "$.duckReleaseSeconds")]
    [InlineData(", \"duckReleaseSeconds\": 0.6", "", "$")]
    public void A_value_out_of_range_or_missing_is_refused_with_its_place(string field, string broken, string jsonPath)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("tidybot-mix-").FullName, "mix.json");
        try
        {
            File.WriteAllText(path, Good.Replace(field, broken, StringComparison.Ordinal));
            var error = Assert.Single(Assert.Throws<ContentException>(() => MixRules.Load(path)).Errors);
            Assert.Equal((path, jsonPath), (error.FilePath, error.JsonPath));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
