/*
 * Checks the UI by rendering small scenes in a real window and reading pixels back. Each test
 * builds its widgets in the callback given to Frames.Engine, renders through the shared desktop
 * host and compares chosen pixels with the layout. The canvas has one unit per pixel, so widget
 * positions double as image coordinates, with y counted down from the top. Tests of input keep one
 * engine over several renders, so hover, press and focus carry over from one image to the next.
 */
using System.Numerics;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using Image = TidyBot.Engine.UI.Image;

namespace TidyBot.Desktop.Tests;

/// <summary>The UI as drawn: text where its measurer says, fills, button feedback.</summary>
[Collection(DesktopCollection.Name)]
public sealed class UiFrameTests(DesktopFixture desktop)
{
    [DesktopTheory]
    [InlineData(28f)]
    [InlineData(56f)]
    public void TextIsDrawnWhereItsMeasurerSaysItEnds(float size)
    {
        const string text = "Read the <link=\"https://example.org\">credits</link> now";
        // Assigned by the scene callback, so it is read only after Render has run the scene.
        TextLabel label = null!;
        var engine = Frames.Engine(_ => label = TestUi.Label(TestUi.Canvas().Transform, new Vector2(40f, 60f), text, size, Color.White));
        var image = Frames.Render(desktop.Host, engine);

        var measurer = desktop.Host.TextMeasurer;
        // The widths computed below mean something only if the engine lays text out with this same
        // measurer.
        Assert.Same(measurer, engine.TextMeasurer);
        // The rows start at the label's top, y = 60, and span 1.2 times the font size: 60 to 92 at
        // size 28.
        var (inkLeft, inkRight) = InkColumns(image, 60, 60 + (int)(size * 1.2f));
        // DisplayText is measured because the raw text holds the link tag, which would add width.
        float width = measurer.MeasureWidth(label.DisplayText, size);
        Assert.InRange(inkLeft, 40, 40 + 0.15f * size);
        // The last glyph may end a little before its advance width: at size 28, ink may stop up to
        // 5.6 px short but run at most 1 px over.
        Assert.InRange(inkRight, 40 + width - 0.2f * size, 40 + width + 1);

        // The link's run, found by the same measurer, covers drawn glyphs and answers the hit test.
        float linkLeft = 40 + measurer.MeasureWidth("Read the ", size);
        float linkRight = linkLeft + measurer.MeasureWidth("credits", size);
        var (linkInkLeft, linkInkRight) = InkColumns(image, 60, 60 + (int)(size * 1.2f), (int)linkLeft, (int)linkRight);
        Assert.True(linkInkRight - linkInkLeft > 0.6f * (linkRight - linkLeft));
        float middleY = 60 + size * 0.6f;
        // 0 is the index of the label's only link; -1 means the point hits none.
        Assert.Equal(0, label.FindIntersectingLink(new Vector2((linkLeft + linkRight) / 2, middleY), null));
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(linkLeft - 0.5f * size, middleY), null));
    }

    [DesktopFact]
    public void ALinkIsUnderlinedAndTheTextAroundItIsNot()
    {
        const float size = 40f;
        var engine = Frames.Engine(_ =>
            TestUi.Label(TestUi.Canvas().Transform, new Vector2(40f, 60f), "Read the <link=\"https://example.org\">credits</link>", size, Color.White));
        var image = Frames.Render(desktop.Host, engine);

        var measurer = desktop.Host.TextMeasurer;
        // Rounding up on the left and down on the right keeps the scanned columns inside the link.
        int linkLeft = 40 + (int)MathF.Ceiling(measurer.MeasureWidth("Read the ", size));
        int linkRight = 40 + (int)measurer.MeasureWidth("Read the credits", size);
        int plainRight = 40 + (int)measurer.MeasureWidth("Read", size);
        // A rule: a row inked across nearly the whole link, where the plain words have no ink.
        bool Inked(int x, int y) => image[x, y].G > 128;
        // Keeps rows where over 90% of the link's columns are inked. Letters leave gaps between
        // them, so such a row is a drawn line.
        var rules = Enumerable.Range(60, (int)(size * 1.5f))
            .Where(y => Enumerable.Range(linkLeft, linkRight - linkLeft).Count(x => Inked(x, y)) > 0.9f * (linkRight - linkLeft))
            .ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(rules);
        Assert.All(rules, y => Assert.DoesNotContain(Enumerable.Range(40, plainRight - 40), x => Inked(x, y)));
    }

    [DesktopFact]
    public void APartialFillShowsOnlyItsShareOfTheImage()
    {
        var engine = Frames.Engine(_ =>
        {
            var bar = TestUi.Widget<Image>("Bar", TestUi.Canvas().Transform, new Vector2(100f, 100f), new Vector2(400f, 40f));
            bar.Color = Color.Green;
            // A quarter of 400 px is 100 px, so the fill should end at x = 200: column 150 lies
            // inside it and column 250 beyond it, though still within the bar.
            bar.FillAmount = 0.25f;
        });
        var image = Frames.Render(desktop.Host, engine);
        Assert.Equal(new Color32(0, 255, 0, 255), image[150, 120]);
        Assert.Equal((Color32)Camera.DefaultBackground, image[250, 120]);
    }

    [DesktopFact]
    public void ButtonsBrightenUnderThePointerAndDarkenAndShrinkWhenPressed()
    {
        var input = new ScriptedInput();
        var engine = Frames.Engine(_ =>
        {
            var canvas = TestUi.Canvas();
            new GameObject("Events").AddComponent<EventSystem>();
            var image = TestUi.Widget<Image>("Button", canvas.Transform, new Vector2(200f, 100f), new Vector2(200f, 100f));
            image.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
            image.GameObject.AddComponent<Button>();
        }, input);
        // Parks the pointer outside the button, which covers x 200 to 400 and y 100 to 200, to get
        // the resting look.
        input.MoveNow(new Vector2(10f, 10f));
        var normal = Frames.Render(desktop.Host, engine);
        input.MoveNow(new Vector2(300f, 150f));
        var hover = Frames.Render(desktop.Host, engine);
        input.PressNow(new Vector2(300f, 150f));
        // Only one frame runs after the press, so the darker tone and the smaller size must
        // already show in it.
        var pressed = Frames.Render(desktop.Host, engine, frames: 1);

        // Samples the button's centre, which stays covered when it shrinks. The button is grey, so
        // one channel is enough to compare.
        static byte Tone(ScreenImage i) => i[300, 150].G;
        Assert.True(Tone(hover) > Tone(normal) + 10, $"hover {Tone(hover)} vs {Tone(normal)}");
        Assert.True(Tone(pressed) < Tone(normal) - 10, $"pressed {Tone(pressed)} vs {Tone(normal)}");
        // Pressed, the button shrinks about its centre: its edge pulls in.
        Assert.NotEqual((Color32)Camera.DefaultBackground, normal[202, 150]);
        // Column 202 is just inside the resting left edge at 200, so seeing background there means
        // the edge moved in by more than 2 px.
        Assert.Equal((Color32)Camera.DefaultBackground, pressed[202, 150]);
    }

    [DesktopFact]
    public void TheFocusRingIsDrawnAroundTheFocusedButtonWithAGapAndAHaloAndMovesWithTab()
    {
        var input = new ScriptedInput();
        var ring = new Color(1f, 0f, 0f, 1f);
        var halo = new Color(0f, 0f, 1f, 1f);
        var engine = Frames.Engine(_ =>
        {
            var canvas = TestUi.Canvas();
            new GameObject("Events").AddComponent<EventSystem>();
            // Fills the whole 1280 × 720 window, so the gap and the area outside the halo have a
            // known colour.
            var panel = TestUi.Widget<Image>("Panel", canvas.Transform, Vector2.Zero, new Vector2(1280f, 720f));
            panel.Color = new Color(0f, 0.5f, 0f, 1f);
            Button first = null!;
            foreach (float x in new[] { 200f, 700f })
            {
                var image = TestUi.Widget<Image>("Button", panel.Transform, new Vector2(x, 300f), new Vector2(200f, 100f));
                image.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
                var button = image.GameObject.AddComponent<Button>();
                // Keeps the button from the first pass, at x = 200, as the default focus.
                first ??= button;
            }
            panel.GameObject.AddComponent<FocusScope>(s =>
            {
                s.DefaultFocus = first;
                s.RingColor = ring;
                s.HaloColor = halo;
            });
        }, input);
        input.MoveNow(new Vector2(10f, 10f));
        // No key has been pressed yet, so this image shows the ring on the default focus.
        var before = Frames.Render(desktop.Host, engine);
        input.PressButtonNow(InputButton.Tab);
        // Rendered only so that the engine runs a frame with Tab down before the release; the
        // image is not used.
        Frames.Render(desktop.Host, engine, frames: 1);
        input.ReleaseButtonNow(InputButton.Tab);
        var after = Frames.Render(desktop.Host, engine);

        // Left of a button's middle, outward: the button, the 6 px gap of panel, the 4 px line, the 2 px halo.
        var gap = new Color32(0, 128, 0, 255);
        // Tab swaps the two roles. With focus at 200, the samples fall at x = 197 (gap), 192
        // (line), 189 (halo) and 186 (panel again).
        foreach (var (image, focused, other) in new[] { (before, 200, 700), (after, 700, 200) })
        {
            Assert.Equal(gap, image[focused - 3, 350]);
            Assert.Equal((Color32)ring, image[focused - 8, 350]);
            Assert.Equal((Color32)halo, image[focused - 11, 350]);
            Assert.Equal(gap, image[focused - 14, 350]);
            // The same offset as the line on the other button, so a ring left behind or drawn on
            // both would fail.
            Assert.Equal(gap, image[other - 8, 350]);
        }
    }

    /// <summary>First and last columns (within the given range) of rows top..bottom holding bright pixels.</summary>
    private static (int Left, int Right) InkColumns(ScreenImage image, int top, int bottom, int from = 0, int to = int.MaxValue)
    {
        // Reversed extremes let the first bright pixel set both ends. With no ink they are
        // returned as they are, and the callers' assertions fail.
        int left = int.MaxValue, right = int.MinValue;
        for (int y = top; y < Math.Min(bottom, image.Height); y++)
            for (int x = Math.Max(0, from); x < Math.Min(to, image.Width); x++)
                if (image[x, y].G > 128)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
        return (left, right);
    }
}
