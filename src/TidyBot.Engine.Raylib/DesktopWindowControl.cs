using Raylib_cs;
using TidyBot.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// The window control of the desktop host. The game's requests are kept and carried out by the host
/// between frames (<see cref="ApplyPending"/>), never in the middle of drawing one. Fullscreen is
/// borderless over the whole monitor, so the desktop's video mode never changes; a window opened
/// fullscreen from the command line leaves the same way.
/// </summary>
internal sealed class DesktopWindowControl : IWindowControl
{
    private bool? fullscreenAsked;
    private ScreenSize? sizeAsked;

    public DesktopWindowControl(ScreenSize windowedSize) => WindowedSize = windowedSize;

    public bool IsFullscreen => fullscreenAsked ?? IsFullscreenNow;

    public ScreenSize WindowedSize { get; private set; }

    public ScreenSize MonitorSize
    {
        get
        {
            int monitor = RL.GetCurrentMonitor();
            return new ScreenSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        }
    }

    public bool CloseRequested { get; private set; }

    private static bool IsFullscreenNow =>
        RL.IsWindowFullscreen() || RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool fullscreen) => fullscreenAsked = fullscreen;

    public void SetWindowedSize(ScreenSize size)
    {
        if (size.Width < 1 || size.Height < 1)
            throw new ArgumentOutOfRangeException(nameof(size), size, "A window is at least 1 × 1 pixels.");
        WindowedSize = size;
        sizeAsked = size;
    }

    public void RequestClose() => CloseRequested = true;

    /// <summary>Carries out what the game asked since the last frame: leaves or enters fullscreen,
    /// and gives the window its size when it is not fullscreen (or takes the size the player gave it).</summary>
    public void ApplyPending()
    {
        if (fullscreenAsked is bool wanted && wanted != IsFullscreenNow)
        {
            if (wanted)
            {
                RL.ToggleBorderlessWindowed();
            }
            else
            {
                if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
                else RL.ToggleBorderlessWindowed();
                sizeAsked = WindowedSize;
            }
        }
        fullscreenAsked = null;
        if (sizeAsked is null && !IsFullscreenNow && RL.IsWindowResized())
        {
            // The player dragged the window's edge (or our own resize arrived): that is its size now.
            WindowedSize = new ScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        else if (sizeAsked is { } size && !IsFullscreenNow)
        {
            RL.SetWindowSize(size.Width, size.Height);
            // Centred on its monitor, as a freshly opened window is.
            var monitor = MonitorSize;
            RL.SetWindowPosition(Math.Max(0, (monitor.Width - size.Width) / 2),
                Math.Max(0, (monitor.Height - size.Height) / 2));
        }
        sizeAsked = null;
    }
}
