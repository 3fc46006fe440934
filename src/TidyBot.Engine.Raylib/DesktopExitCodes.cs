namespace TidyBot.Engine.Raylib;

/// <summary>Exit codes of a desktop run.</summary>
public static class DesktopExitCodes
{
    public const int Done = 0;

    /// <summary>No display to open a window on; the message says what to do.</summary>
    public const int NoDisplay = 2;

    /// <summary>A screenshot was asked for and not written (frame never reached, file not writable).</summary>
    public const int ScreenshotFailed = 3;
}
