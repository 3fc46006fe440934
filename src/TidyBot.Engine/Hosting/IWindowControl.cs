namespace TidyBot.Engine.Hosting;

/// <summary>
/// The game's window, as the host lets the game change it: fullscreen or not, the size of the
/// window when it is not fullscreen, and closing it. Requests take effect between frames, on the
/// host's side; the properties say what was last asked.
/// </summary>
public interface IWindowControl
{
    /// <summary>Fullscreen is on, or asked for.</summary>
    bool IsFullscreen { get; }

    /// <summary>The window's size when not fullscreen, pixels.</summary>
    ScreenSize WindowedSize { get; }

    /// <summary>The size of the monitor the window is on, pixels.</summary>
    ScreenSize MonitorSize { get; }

    /// <summary>The game asked to close the window (<see cref="RequestClose"/>); the host's run ends.</summary>
    bool CloseRequested { get; }

    void SetFullscreen(bool fullscreen);

    /// <summary>Sets the size of the window when not fullscreen (pixels; applied when fullscreen
    /// ends if it is on). Throws <see cref="ArgumentOutOfRangeException"/> for a size below 1 × 1.</summary>
    void SetWindowedSize(ScreenSize size);

    /// <summary>Asks the host to end the run and close the window after this frame.</summary>
    void RequestClose();
}
