/*
 * Checks which link a click on a text label opens, and which kinds of address are passed on. Rig
 * builds a one-scene engine with scripted input and an opener that records addresses, so no
 * browser starts. Tests click at fixed screen points laid over the two links and then read Opened
 * or the captured log.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using TidyBot.Game.Hud;

namespace TidyBot.Game.Tests.Hud;

public class LinkOpenerTests
{
    // The label's top-left corner is at screen (100, 570); with the fixed test measurer each
    // character is 12 px wide and the line 28.8 px high, so "aaaa bbbb" puts the first link over
    // x 100..148, a space over 148..160 and the second link over 160..208.
    private static readonly Vector2 OnFirst = new(110, 580);
    /// <summary>
    /// Lies 6 px right of the first link's end at 148 and 6 px left of the second link's start at
    /// 160.
    /// </summary>
    private static readonly Vector2 OnSpace = new(154, 580);
    private static readonly Vector2 OnSecond = new(170, 580);
    private static readonly Vector2 BelowText = new(110, 610);

    private sealed class Rig
    {
        public readonly GameEngine Engine;
        public readonly ScriptedInput Input = new();
        public readonly RecordingUrlOpener Opener = new();

        public Rig(string firstId, string secondId)
        {
            // Clears state shared between engines before a new one is made.
            ClassWideState.ResetAll();
            Engine = new GameEngine([new SceneDefinition("Credits", _ =>
            {
                new GameObject("EventSystem").AddComponent<EventSystem>();
                var canvas = new GameObject("Canvas").AddComponent<Canvas>();
                var label = new GameObject("Credits", canvas.Transform).AddComponent<TextLabel>(l =>
                {
                    // With anchors and pivot at zero the label is placed from the canvas's bottom
                    // left: it spans 100 to 150 above the bottom, which puts its top at 570 on a
                    // screen 720 high. Another screen height or label size would move the text
                    // away from the test points.
                    l.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
                    l.RectTransform.Pivot = Vector2.Zero;
                    l.RectTransform.AnchoredPosition = new Vector2(100, 100);
                    l.RectTransform.SizeDelta = new Vector2(400, 50);
                    l.Text = $"<link=\"{firstId}\">aaaa</link> <link=\"{secondId}\">bbbb</link>";
                });
                label.GameObject.AddComponent<OpenHyperlink>();
            })])
            { Input = Input, RethrowComponentExceptions = true };
            // Set before the scene loads, so that the link component finds the recording opener in
            // place.
            Engine.App = new App(Opener);
            // Parks the pointer away from the label until a test clicks.
            Input.MoveNow(new Vector2(5, 5));
            Engine.Scenes.LoadSceneAsync(0);
            Engine.Tick(1f / 60f);
        }

        public IEnumerable<string> Opened => Opener.Opened.Select(u => u.OriginalString);

        /// <summary>Presses at <paramref name="down"/> and releases at <paramref name="up"/> (under the drag threshold apart).</summary>
        public void Click(Vector2 down, Vector2? up = null)
        {
            // Press and release go to separate frames, and the pointer moves before the release,
            // so the click completes at the second point.
            Input.PressNow(down);
            Engine.Tick(1f / 60f);
            Input.MoveNow(up ?? down);
            Input.ReleaseNow();
            Engine.Tick(1f / 60f);
        }
    }

    [Fact]
    public void A_click_opens_only_the_link_under_the_pointer_and_a_click_beside_the_links_opens_nothing()
    {
        var rig = new Rig("https://first.example/", "https://second.example/");

        rig.Click(OnSpace);
        rig.Click(BelowText);
        // Covers both clicks above, beside the links and below the line.
        Assert.Empty(rig.Opened);

        rig.Click(OnSecond);
        Assert.Equal(["https://second.example/"], rig.Opened);
    }

    [Fact]
    public void The_link_opened_is_the_one_under_the_pointer_when_the_click_completes()
    {
        var rig = new Rig("https://first.example/", "https://second.example/");

        // 154 - 8 = 146, which is inside the first link's 100 to 148, although the press was on
        // the space.
        rig.Click(down: OnSpace, up: OnSpace + new Vector2(-8, 0)); // released over the first link, 6 px away
        Assert.Equal(["https://first.example/"], rig.Opened);
    }

    [Theory]
    [InlineData("https://example.com/credits?a=1&b=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:team@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("credits.txt", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_links_reach_the_system_handler_others_are_logged(string id, bool opens)
    {
        var rig = new Rig(id, "https://second.example/");
        // Capturing starts after the scene is built, so the count below covers the click alone.
        using var log = Log.Capture();

        rig.Click(OnFirst);

        Assert.Equal(opens ? [id] : [], rig.Opened);
        // A refused link has to leave exactly one warning, and an opened one none.
        Assert.Equal(opens ? 0 : 1, log.At(LogLevel.Warning).Count);
    }
}
