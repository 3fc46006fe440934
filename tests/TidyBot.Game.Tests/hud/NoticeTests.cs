using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Game.Hud;

namespace TidyBot.Game.Tests.Hud;

/// <summary>The notice layer over the game: F12 where nothing can be captured, and how long a toast
/// stays.</summary>
public sealed class NoticeTests
{
    [Fact]
    public void F12_without_a_window_says_why_on_a_toast_that_fades_out_after_two_and_a_half_seconds()
    {
        using var game = GameFixture.Start(new GameFixtureOptions { FromTitle = true });
        using var log = Log.Capture(LogLevel.Warning);
        game.Input.TapButton(game.Input.Frame + 1, InputButton.F12);
        game.Run(2);

        var toast = Notices.ToastCard!;
        Assert.Equal(ScreenshotKey.FailedText + NoScreenCapture.Reason, toast.Text);
        Assert.Contains(log.Entries, e => e.Message.Contains(NoScreenCapture.Reason, StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(game.DataDir, ScreenshotKey.FolderName)));

        // Full strength for 2 s, fading over the next half second, then gone.
        game.Run(115, 1f / 60f);
        Assert.True(toast.IsShowing);
        Assert.Equal(1f, toast.label!.Color.A, 3);
        game.Run(20, 1f / 60f);
        Assert.True(toast.IsShowing);
        Assert.InRange(toast.label!.Color.A, 0.05f, 0.95f);
        game.Run(20, 1f / 60f);
        Assert.False(toast.IsShowing);
    }
}
