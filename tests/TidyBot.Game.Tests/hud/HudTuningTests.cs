/*
 * Loads the shipped HUD settings and then broken ones from a temporary file, checking the value
 * read or the single error reported.
 */
using TidyBot.Game.Content;
using TidyBot.Game.Hud;

namespace TidyBot.Game.Tests.Hud;

/// <summary>The HUD file: the shipped one reads, and a value out of its range is refused where it is.</summary>
public sealed class HudTuningTests
{
    [Fact]
    public void The_shipped_file_gives_the_panels_a_beat_of_about_0_8_s() =>
        Assert.Equal(0.8f, HudTuning.Load(Path.Combine(GameFixture.AssetsFolder, HudTuning.AssetPath)).PanelDelay);

    /// <summary>
    /// Each row breaks one field and keeps the others valid. A value out of range is reported at
    /// its field; the missing slideSeconds is reported at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "panelDelay": -0.1, "clearMargin": 16, "slideSeconds": 0.25 }""", "$.panelDelay")]
    [InlineData("""{ "panelDelay": 0.8, "clearMargin": 900, "slideSeconds": 0.25 }""", "$.clearMargin")]
    [InlineData("""{ "panelDelay": 0.8, "clearMargin": 16, "slideSeconds": 3 }""", "$.slideSeconds")]
    [InlineData("""{ "panelDelay": 0.8, "clearMargin": 16 }""", "$")]
    public void A_value_out_of_range_or_missing_is_refused_with_its_place(string json, string jsonPath)
    {
        // A new directory per case keeps parallel runs from sharing a file; the finally block
        // removes it even when a check fails.
        var path = Path.Combine(Directory.CreateTempSubdirectory("tidybot-hud-").FullName, "hud.json");
        try
        {
            File.WriteAllText(path, json);
            var error = Assert.Single(Assert.Throws<ContentException>(() => HudTuning.Load(path)).Errors);
            Assert.Equal((path, jsonPath), (error.FilePath, error.JsonPath));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
