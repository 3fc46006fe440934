using System.Globalization;
using TidyBot.Engine;
using TidyBot.Engine.Services;

namespace TidyBot.Game.Hud;

/// <summary>
/// F12 saves what the window shows as a PNG in the <see cref="FolderName"/> folder of the data
/// folder, under a name made from the local time that never replaces an earlier picture, and says
/// on the toast where it went, or why it could not be written.
/// </summary>
public sealed class ScreenshotKey : Component
{
    /// <summary>The sub-folder of the data folder that holds the screenshots.</summary>
    public const string FolderName = "screenshots";

    /// <summary>The toast's words before the file's path.</summary>
    public const string SavedText = "Screenshot saved to ";

    /// <summary>The toast's words before the reason.</summary>
    public const string FailedText = "Screenshot not saved: ";

    /// <summary>The file for a screenshot taken at <paramref name="now"/> in <paramref name="folder"/>:
    /// <c>tidybot-YYYYMMDD-HHMMSS.png</c>, with "-2", "-3", ... when that name is taken.</summary>
    public static string NextPath(string folder, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string stem = "tidybot-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++)
            path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.png"));
        return path;
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(InputButton.F12)) Take();
    }

    // Apart from Update: the request's callback holds the path, and a method that makes a closure
    // allocates it on every call, key or no key.
    private void Take()
    {
        string path;
        try
        {
            path = NextPath(Path.Combine(Engine.DataDir, FolderName), DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Failed(e.Message);
            return;
        }
        // The picture is of the game, not of the toast of the picture before.
        Notices.ToastCard?.Hide();
        Engine.ScreenCapture.Request(path, problem =>
        {
            if (problem is null) Notices.ShowToast(SavedText + path);
            else Failed(problem);
        });
    }

    private static void Failed(string reason)
    {
        Log.Warning($"F12: the screenshot was not saved ({reason}).");
        Notices.ShowToast(FailedText + reason);
    }
}
