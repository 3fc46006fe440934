namespace TidyBot.Engine.Raylib;

/// <summary>How the desktop window is opened.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "TidyBot";

    /// <summary>Window size in pixels when not fullscreen.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Frames per second the loop is held to; 0 or less: uncapped.</summary>
    public int TargetFrameRate { get; init; } = 60;
}
