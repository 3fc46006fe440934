namespace TidyBot.Engine.Hosting;

/// <summary>The window control when there is no window: it changes nothing and keeps what was asked,
/// so tests can check it. The monitor it reports is <see cref="DefaultMonitor"/> unless told otherwise.</summary>
public sealed class HeadlessWindow : IWindowControl
{
    public static readonly ScreenSize DefaultMonitor = new(1920, 1080);

    public HeadlessWindow(ScreenSize? monitor = null) => MonitorSize = monitor ?? DefaultMonitor;

    public bool IsFullscreen { get; private set; }

    public ScreenSize WindowedSize { get; private set; } = new(1280, 720);

    public ScreenSize MonitorSize { get; }

    public bool CloseRequested { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void SetWindowedSize(ScreenSize size)
    {
        if (size.Width < 1 || size.Height < 1)
            throw new ArgumentOutOfRangeException(nameof(size), size, "A window is at least 1 × 1 pixels.");
        WindowedSize = size;
    }

    public void RequestClose() => CloseRequested = true;
}
