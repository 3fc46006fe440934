/*
 * Checks MixRules from two sides: what Load accepts or refuses in a mix file, and how a loaded
 * trim changes what a voice sounds like. The shipped file is held to broad limits, so its levels
 * can be tuned without touching the test. The refusal cases each break one spot of a valid text,
 * write it to a temporary file and expect one error naming that file and the JSON path.
 */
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
        // The upper limit is below 1, so a duck that leaves the music at full level fails.
        Assert.InRange(mix.DuckGain, 0f, 0.99f);
        Assert.InRange(mix.MusicGain, 0.01f, 1f);
        Assert.InRange(mix.EffectsGain, 0.01f, 1f);
        Assert.Equal(-1f, mix.Limiter?.CeilingDbfs);
    }

    [Fact]
    public void A_trimmed_kind_sounds_at_its_trim_under_every_fade_and_other_kinds_at_their_own_volume()
    {
        var rig = AudioRig.Start(
        [
            new() { typeOfSound = SoundType.SFX_Vacuum_Suck, soundClip = [AudioRig.Clip("Hum")], loop = true, volume = 0f },
            AudioRig.Record(SoundType.SFX_Stop, AudioRig.Clip("Thud", 64)),
        ]);
        // Starts from the neutral rules and trims one kind, so the Thud voice shows what an
        // untrimmed kind does.
        rig.Manager.mix = MixRules.Neutral with { Trims = new Dictionary<SoundType, float> { [SoundType.SFX_Vacuum_Suck] = 0.5f } };
        AudioManager.Play(SoundType.SFX_Vacuum_Suck);
        AudioManager.Fade(SoundType.SFX_Vacuum_Suck, 0.7f, 0.25f);
        AudioManager.Play(SoundType.SFX_Stop);
        // The ticks must outlast the 0.25 s fade for the volume to have reached 0.7.
        rig.Tick(32);

        Assert.Equal(0.7f, rig.Voice("Hum").Volume);
        // The fade moves Volume alone; the trim is multiplied in afterwards: 0.7 × 0.5 = 0.35.
        Assert.Equal(0.35f, rig.Voice("Hum").MixedVolume, 5);
        Assert.Equal(1f, rig.Voice("Thud").MixedVolume);
    }

    /// <summary>
    /// Must stay valid as a whole, and each text replaced by the cases below must occur in it
    /// exactly as written, or nothing is broken and Load does not throw.
    /// </summary>
    private const string Good = """
        { "musicGain": 1, "effectsGain": 1, "duckGain": 0.35, "duckAttackSeconds": 0.08, "duckReleaseSeconds": 0.6, "trims": [{ "typeOfSound": "SFX_Vacuum_Suck", "level": 0.5 }], "beds": ["SFX_Charge_Explosion"], "duckUnder": ["SFX_Fanfare"], "limiter": { "ceilingDbfs": -1, "attackSeconds": 0.005, "releaseSeconds": 0.08 } }
        """;

    /// <summary>
    /// A missing field is reported at the object that lacks it ($ or $.limiter), a repeated entry
    /// at its second place, such as $.beds[1]. A number in quotes, "4", is refused as a sound type.
    /// </summary>
    [Theory]
    [InlineData("\"musicGain\": 1", "\"musicGain\": 1.5", "$.musicGain")]
    [InlineData("\"effectsGain\": 1", "\"effectsGain\": -0.1", "$.effectsGain")]
    [InlineData("\"duckGain\": 0.35", "\"duckGain\": 2", "$.duckGain")]
    [InlineData("\"duckAttackSeconds\": 0.08", "\"duckAttackSeconds\": 0", "$.duckAttackSeconds")]
    [InlineData("\"duckReleaseSeconds\": 0.6", "\"duckReleaseSeconds\": 60", "$.duckReleaseSeconds")]
    [InlineData(", \"duckReleaseSeconds\": 0.6", "", "$")]
    [InlineData("\"level\": 0.5", "\"level\": 1.5", "$.trims[0].level")]
    [InlineData("\"SFX_Vacuum_Suck\"", "\"NONE\"", "$.trims[0].typeOfSound")]
    [InlineData("\"SFX_Vacuum_Suck\"", "\"4\"", "$.trims[0].typeOfSound")]
    [InlineData("}]", "}, { \"typeOfSound\": \"SFX_Vacuum_Suck\", \"level\": 1 }]", "$.trims[1].typeOfSound")]
    [InlineData("[\"SFX_Charge_Explosion\"]", "[\"SFX_Charge_Explode\"]", "$.beds[0]")]
    [InlineData("[\"SFX_Charge_Explosion\"]", "[\"SFX_Charge_Explosion\", \"SFX_Charge_Explosion\"]", "$.beds[1]")]
    [InlineData("[\"SFX_Fanfare\"]", "[\"SFX_Fanfare\", \"Fanfare\"]", "$.duckUnder[1]")]
    [InlineData("\"ceilingDbfs\": -1", "\"ceilingDbfs\": 0.5", "$.limiter.ceilingDbfs")]
    [InlineData("\"attackSeconds\": 0.005", "\"attackSeconds\": 0", "$.limiter.attackSeconds")]
    [InlineData("\"releaseSeconds\": 0.08", "\"releaseSeconds\": 5", "$.limiter.releaseSeconds")]
    [InlineData(", \"releaseSeconds\": 0.08", "", "$.limiter")]
    public void A_value_out_of_range_or_missing_is_refused_with_its_place(string field, string broken, string jsonPath)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("tidybot-mix-").FullName, "mix.json");
        try
        {
            File.WriteAllText(path, Good.Replace(field, broken, StringComparison.Ordinal));
            // Exactly one error is allowed, so one bad value must not bring further complaints
            // with it.
            var error = Assert.Single(Assert.Throws<ContentException>(() => MixRules.Load(path)).Errors);
            Assert.Equal((path, jsonPath), (error.FilePath, error.JsonPath));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
