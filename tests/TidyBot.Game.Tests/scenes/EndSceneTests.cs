using System.Numerics;
using TidyBot.Engine.Particles;
using TidyBot.Engine.UI;
using TidyBot.Game.Effects;
using static TidyBot.Game.Tests.Scenes.TitleSceneRig;

namespace TidyBot.Game.Tests.Scenes;

public class EndSceneTests
{
    [Theory]
    [InlineData("raylib", "https://www.raylib.com")]
    [InlineData("Raylib-cs", "https://github.com/ChrisDill/Raylib-cs")]
    [InlineData("Jitter2", "https://github.com/notgiven688/jitterphysics2")]
    public void A_click_on_a_name_in_the_credits_opens_its_home_page(string name, string url)
    {
        using var rig = new TitleSceneRig(EndIndex).Launch();
        rig.Run(60);
        var credits = rig.Label("Credits");

        rig.Click(CharacterCentre(credits, credits.DisplayText.IndexOf(" " + name, StringComparison.Ordinal) + 2));
        rig.Click(CharacterCentre(credits, 1)); // "Made": no link

        Assert.Equal([new Uri(url)], rig.Opener.Opened);
    }

    [Fact]
    public void Scratching_the_card_and_tapping_the_bare_spot_sets_off_the_confetti()
    {
        using var rig = new TitleSceneRig(EndIndex).Launch();
        rig.Run(60);
        var card = rig.Find<ScratchCard>();
        var confetti = rig.Find<ParticleSystem>();
        var spot = CentreOf(card);

        rig.Click(spot);
        Assert.False(confetti.IsPlaying);

        rig.Input.PressNow(spot - new Vector2(30, 0));
        rig.Run();
        for (int i = 0; i < 6; i++)
        {
            rig.Input.MoveNow(spot + new Vector2(i % 2, 0));
            rig.Run();
        }
        rig.Input.ReleaseNow();
        rig.Run();
        Assert.False(confetti.IsPlaying);

        rig.Click(spot);
        Assert.True(confetti.IsPlaying);
    }

    /// <summary>The screen point over character <paramref name="index"/> of a one-line label, with the
    /// fixed measurer of headless runs (every character half a font size wide).</summary>
    private static Vector2 CharacterCentre(TextLabel label, int index)
    {
        var line = label.GetLineScreenRect(0);
        float advance = label.ScreenFontSize * FixedAdvanceTextMeasurer.AdvancePerEm;
        return new Vector2(line.X + (index + 0.5f) * advance, line.Center.Y);
    }
}
