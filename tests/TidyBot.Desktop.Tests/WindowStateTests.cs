/*
 * Times and steps the shared window's loop with a fresh engine per test. The rate test measures
 * how long a run of frames takes; the focus test moves X11 focus away and back and compares the
 * pause events with the app's state. In both, a short run comes first so that start-up effects
 * stay out of the result.
 */
using System.Diagnostics;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;

namespace TidyBot.Desktop.Tests;

/// <summary>The window's loop: its frame cap, and pause and resume when the game loses and regains focus.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowStateTests(DesktopFixture desktop)
{
    [DesktopTheory]
    [InlineData(App.Uncapped, 30)] // the window's own cap, 60 frames a second
    [InlineData(20, 10)] // the game's own rate wins
    public void FramesAreHeldToTheTargetRate(int gameRate, int frames)
    {
        var engine = Frames.Engine(_ => TestScenes.TopDownCamera(Color.Black));
        engine.App.TargetFrameRate = gameRate;
        desktop.Host.Run(engine, 2); // the window settles

        var clock = Stopwatch.StartNew();
        desktop.Host.Run(engine, frames);

        double rate = gameRate > 0 ? gameRate : 60;
        // Both cases should last half a second, 30 / 60 and 10 / 20, and must reach 0.45 s; there
        // is no upper limit, so a slow machine cannot fail them.
        Assert.True(clock.Elapsed.TotalSeconds >= 0.9 * frames / rate, $"{frames} frames took {clock.Elapsed.TotalMilliseconds:F0} ms");
    }

    [DesktopFact]
    public void LosingFocusPausesTheGameAndRegainingItResumes()
    {
        var engine = Frames.Engine(_ => TestScenes.TopDownCamera(Color.Black));
        var raised = new List<bool>();
        engine.App.OnPause.Subscribe(raised.Add);
        using var focus = new X11Focus(desktop.Display);

        focus.FocusWindow(DesktopFixture.Title);
        desktop.Host.Run(engine, 3);
        Assert.False(engine.App.IsPaused);
        // Drops events raised while the focus settled, so the final list must hold exactly one
        // pause and one resume.
        raised.Clear();

        focus.FocusElsewhere();
        desktop.Host.Run(engine, 3);
        Assert.True(engine.App.IsPaused);

        focus.FocusWindow(DesktopFixture.Title);
        desktop.Host.Run(engine, 3);
        Assert.False(engine.App.IsPaused);
        Assert.Equal([true, false], raised);
    }
}
