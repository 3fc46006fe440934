using System.Numerics;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Diagnostics;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Raylib.Diagnostics;

namespace TidyBot.Desktop.Tests;

/// <summary>The frame profile's overlay as drawn in the window.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ProfileOverlayTests(DesktopFixture desktop)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // --profile: the profile stays on when the overlay goes
    public void The_overlay_shows_the_frames_phases_over_the_ui_and_hiding_it_puts_the_profile_back(bool profiling)
    {
        var engine = Frames.Engine(_ =>
            TestUi.Label(TestUi.Canvas().Transform, new Vector2(500f, 300f), "hello", 28f, Color.White));
        engine.Profile.Enabled = profiling;
        var overlay = desktop.Host.Overlay;
        var background = (Color32)Camera.DefaultBackground;

        var before = Frames.Render(desktop.Host, engine);
        Assert.Equal(background, before[20, 20]);

        overlay.Toggle(engine.Profile);
        ScreenImage shown;
        try
        {
            Assert.True(engine.Profile.Enabled);
            shown = Frames.Render(desktop.Host, engine, frames: ProfileOverlay.HoldFrames + 2);
        }
        finally
        {
            overlay.Toggle(engine.Profile);
        }
        Assert.Equal(profiling, engine.Profile.Enabled);

        // A dark panel with light text on it, tall enough for every phase, the UI's label still there.
        var panel = shown[12, 12];
        Assert.True(panel.R < background.R && panel.G < background.G, $"panel {panel} over {background}");
        Assert.True(Ink(shown, 10, 180, 10, 300) > 300, "no text on the panel");
        Assert.True(Ink(shown, 10, 180, 300, 400) > 30, "the panel stops before the last phases");
        Assert.True(Ink(shown, 500, 600, 300, 340) > 30, "the UI's label is gone");
        Assert.Equal(1, engine.Profile.LastDraws);   // the one label; no camera, no 3D passes
        Assert.True(engine.Profile.LastMilliseconds(FramePhase.Draw) > 0);

        var after = Frames.Render(desktop.Host, engine);
        Assert.Equal(background, after[12, 12]);
        // Every frame timed whole while on, none lost to showing or hiding the overlay.
        int shownFrames = ProfileOverlay.HoldFrames + 2;
        Assert.Equal(profiling ? 2 + shownFrames + 2 : shownFrames, engine.Profile.Frames);
    }

    private static int Ink(ScreenImage image, int x0, int x1, int y0, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (image[x, y].R > 180 && image[x, y].G > 180) count++;
        return count;
    }
}
