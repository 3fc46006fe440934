/*
 * Drives the shipped end screen through simulated presses and moves, with no window. One test
 * clicks characters of the credits label and reads which addresses reached the recording opener;
 * the other scratches the card and watches the confetti. Both run 60 frames first, so the screen
 * is laid out before any position is taken from it.
 */
using System.Numerics;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using TidyBot.Game.Effects;
using static TidyBot.Game.Tests.GameFixture;

namespace TidyBot.Game.Tests.Scenes;

public class EndSceneTests
{
    [Theory]
    [InlineData("raylib", "https://www.raylib.com")]
    [InlineData("Raylib-cs", "https://github.com/ChrisDill/Raylib-cs")]
    [InlineData("Jitter2", "https://github.com/notgiven688/jitterphysics2")]
    public void A_click_on_a_name_in_the_credits_opens_its_home_page(string name, string url)
    {
        var opener = new RecordingUrlOpener();
        using var game = GameFixture.AtTitle(ShippedEndIndex, opener: opener);
        game.Run(60);
        var credits = game.Label("Credits");

        // The leading space keeps the search from matching inside a longer word; adding 2 skips it
        // and the first letter, so the click lands on the name's second character.
        game.PressAndRelease(CharacterCentre(credits, credits.DisplayText.IndexOf(" " + name, StringComparison.Ordinal) + 2));
        game.PressAndRelease(CharacterCentre(credits, 1)); // "Made": no link

        Assert.Equal([new Uri(url)], opener.Opened);
    }

    [Fact]
    public void Scratching_the_card_and_tapping_the_bare_spot_sets_off_the_confetti()
    {
        using var game = GameFixture.AtTitle(ShippedEndIndex);
        game.Run(60);
        var card = game.Find<ScratchCard>();
        var confetti = game.Find<ParticleSystem>();
        var spot = CentreOf(card);

        game.PressAndRelease(spot);
        Assert.False(confetti.IsPlaying);

        // The scratch starts 30 pixels to the left, then jitters by one pixel about the spot, one
        // move per frame. Letting go must not count as the tap.
        game.Input.PressNow(spot - new Vector2(30, 0));
        game.Run(1);
        for (int i = 0; i < 6; i++)
        {
            game.Input.MoveNow(spot + new Vector2(i % 2, 0));
            game.Run(1);
        }
        game.Input.ReleaseNow();
        game.Run(1);
        Assert.False(confetti.IsPlaying);

        game.PressAndRelease(spot);
        Assert.True(confetti.IsPlaying);
    }

    /// <summary>The screen point over character <paramref name="index"/> of a one-line label, with the
    /// fixed measurer of headless runs (every character half a font size wide).</summary>
    private static Vector2 CharacterCentre(TextLabel label, int index)
    {
        // With a font size of 20 and half an em per character, index 1 gives line.X + 15, the
        // middle of the second character.
        var line = label.GetLineScreenRect(0);
        float advance = label.ScreenFontSize * FixedAdvanceTextMeasurer.AdvancePerEm;
        return new Vector2(line.X + (index + 0.5f) * advance, line.Center.Y);
    }
}
