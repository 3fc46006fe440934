using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Raylib;
using TidyBot.Engine.Services;
using TidyBot.Game.Hud;
using TidyBot.Game.Scenes;

namespace TidyBot.Desktop.Tests;

/// <summary>F12 in the game's window: a PNG of the window in the data folder's screenshots folder, and
/// a toast that says where it went or why it could not be written.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tidybot-f12-").FullName;

    private readonly DesktopFixture desktop;

    // Before a test opens its log capture, which a reset would close.
    public ScreenshotKeyTests(DesktopFixture desktop)
    {
        this.desktop = desktop;
        ClassWideState.ResetAll();
    }

    public void Dispose() => Directory.Delete(data, recursive: true);

    [DesktopFact]
    public void F12_saves_the_window_under_a_new_name_each_time_and_the_toast_says_where()
    {
        // Two presses within a second: the second picture gets a name of its own.
        var input = new ScriptedInput().TapButton(20, InputButton.F12).TapButton(24, InputButton.F12);
        var frame = Play(input, frames: 30);

        string folder = Path.Combine(data, ScreenshotKey.FolderName);
        var files = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        Assert.Matches(@"^tidybot-\d{8}-\d{6}(-2)?\.png$", Path.GetFileName(files[0]));
        Assert.All(files, f => Assert.Equal((DesktopFixture.Width, DesktopFixture.Height),
            (ScreenImage.Load(f).Width, ScreenImage.Load(f).Height)));
        string toast = Notices.ToastCard!.Text;
        Assert.StartsWith(ScreenshotKey.SavedText + folder, toast, StringComparison.Ordinal);
        string second = toast[ScreenshotKey.SavedText.Length..];
        Assert.Contains(second, files);
        Assert.True(ToastShare(frame) > 0.5, "no toast in the bottom band");
        // The second picture is of the game, without the first one's toast.
        Assert.True(ToastShare(ScreenImage.Load(second)) < 0.1, "the first toast is in the second picture");
    }

    [DesktopFact]
    public void A_screenshot_that_cannot_be_written_says_so_on_the_toast_and_in_the_log()
    {
        File.WriteAllText(Path.Combine(data, ScreenshotKey.FolderName), "a file where the folder belongs");
        using var log = Log.Capture(LogLevel.Warning);

        var frame = Play(new ScriptedInput().TapButton(20, InputButton.F12), frames: 26);

        Assert.StartsWith(ScreenshotKey.FailedText, Notices.ToastCard!.Text, StringComparison.Ordinal);
        Assert.Contains(log.Entries, e => e.Message.Contains(ScreenshotKey.FolderName, StringComparison.Ordinal));
        Assert.True(ToastShare(frame) > 0.5, "no toast in the bottom band");
    }

    // The title screen in the test window, with the game's content and its data folder here.
    private ScreenImage Play(ScriptedInput input, int frames)
    {
        var content = GameContent.Load(TidyBot.Launcher.AssetsFolder);
        using var run = new TidyBot.GameRun(content, input, new TidyBot.Engine.Audio.VirtualAudioBackend(), 7,
            new TidyBot.RunFolders(data, data));
        string shot = Path.Combine(Path.GetTempPath(), $"tidybot-f12-{Guid.NewGuid():N}.png");
        try
        {
            Assert.Equal(ExitCode.Done, desktop.Host.Run(run.Engine, frames, new ScreenshotRequest(frames, shot)));
            return ScreenImage.Load(shot);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    // The share of the toast's strip (bottom centre) that is its dark slate card.
    private static double ToastShare(ScreenImage image)
    {
        float scale = image.Height / 720f;
        int y = (int)(image.Height - (10f + 23f) * scale);
        int half = (int)(480f * scale);
        int hits = 0;
        for (int x = image.Width / 2 - half; x < image.Width / 2 + half; x++)
        {
            var c = image[x, y];
            if (c.R < 90 && c.G < 90 && c.B < 110) hits++;
        }
        return hits / (2.0 * half);
    }
}
