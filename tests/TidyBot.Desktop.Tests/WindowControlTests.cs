/*
 * Drives the shared desktop window through fullscreen, resizing and focus changes, and checks what
 * the engine sees. Each test makes its own engine, asks for a change, then lets the host run a few
 * frames, because the host carries out requests between frames. The window outlives the tests, so
 * the fullscreen test puts its state and size back.
 */
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;

namespace TidyBot.Desktop.Tests;

/// <summary>The game's window requests carried out by the desktop host between frames, and the game
/// standing still while the window is in the background.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowControlTests(DesktopFixture desktop)
{
    [DesktopFact]
    public void FullscreenCoversTheMonitorAndLeavingItGivesTheWindowItsSizeAgain()
    {
        var engine = Frames.Engine(_ => TestScenes.TopDownCamera(Color.Black));
        var window = desktop.Host.WindowControl;
        var windowed = new ScreenSize(DesktopFixture.Width, DesktopFixture.Height);
        desktop.Host.Run(engine, 2);
        Assert.Same(window, engine.Window);
        try
        {
            window.SetFullscreen(true);
            desktop.Host.Run(engine, 3);
            Assert.True(window.IsFullscreen);
            Assert.Equal(window.MonitorSize, engine.Screen);

            // Asked for while still fullscreen, this size must be kept and used on leaving, in
            // place of the size the window had before.
            window.SetWindowedSize(new ScreenSize(640, 360));
            window.SetFullscreen(false);
            desktop.Host.Run(engine, 3);
            Assert.False(window.IsFullscreen);
            Assert.Equal(new ScreenSize(640, 360), engine.Screen);
        }
        finally
        {
            // The window is shared by every test of the collection.
            window.SetFullscreen(false);
            window.SetWindowedSize(windowed);
            // Without these frames the restored size would still be waiting when the next test
            // starts.
            desktop.Host.Run(engine, 3);
        }
        Assert.Equal(windowed, engine.Screen);
    }

    [DesktopFact]
    public void AGameThatPausesInTheBackgroundStandsStillWhileTheWindowHasNoFocus()
    {
        var engine = Frames.Engine(_ => TestScenes.TopDownCamera(Color.Black));
        engine.PausesInBackground = true;
        using var focus = new X11Focus(desktop.Display);
        focus.FocusWindow(DesktopFixture.Title);
        desktop.Host.Run(engine, 3);
        double time = engine.Time.TimeAsDouble;

        focus.FocusElsewhere();
        desktop.Host.Run(engine, 5);
        Assert.True(engine.IsFrozen);
        Assert.True(engine.Audio.Paused);
        // Two frames at 60 a second may pass before the loss of focus shows; five running frames
        // would add about 0.083 s and fail.
        Assert.InRange(engine.Time.TimeAsDouble - time, 0.0, 1.0 / 30);

        focus.FocusWindow(DesktopFixture.Title);
        double stopped = engine.Time.TimeAsDouble;
        desktop.Host.Run(engine, 3);
        Assert.False(engine.IsFrozen);
        Assert.True(engine.Time.TimeAsDouble > stopped);
    }
}
