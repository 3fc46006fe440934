using Raylib_cs;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>The game's window. Opening it checks for a display first: raylib crashes without one.</summary>
public sealed class DesktopWindow : IDisposable
{
    private bool open;
    private bool pendingFullscreen;
    private string? rawCaptures;

    private DesktopWindow() { }

    /// <summary>
    /// Opens the window, or returns null with <paramref name="error"/> set when there is no display.
    /// When the display is there for the check and then refuses the window (raylib cannot go on from
    /// that), the process ends with <see cref="ExitCode.NoDisplay"/> and the reason on
    /// standard error; see <see cref="RaylibTraceLog"/>. <paramref name="displayFound"/> runs once the
    /// display has passed the check, before the window is made: work that may go on beside it starts there.
    /// </summary>
    public static DesktopWindow? Open(DesktopOptions options, out string error, Action? displayFound = null)
    {
        // Held until the window has its own connection; see DisplayCheck.
        using var check = DisplayCheck.Open(out error);
        if (check is null) return null;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibTraceLog.Install();
        displayFound?.Invoke();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        // Smooth edges come from a multisampled target made after the first frame (MultisampleTarget),
        // which the window's start does not wait for; only where none can be made is the window asked.
        if (options.Antialiasing && !MultisampleTarget.IsAvailable) flags |= ConfigFlags.Msaa4xHint;
        if (options.StartsHidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        // raylib saves a picture of its own on F12 (and a recording on Ctrl+F12) in the folder that is
        // current when the window opens, numbered from 0 each run, so it would overwrite and litter the
        // player's files there. The window opens from a scratch folder of its own instead, removed when
        // it closes; the game's F12 saves into the data folder.
        string rawCaptures = Directory.CreateTempSubdirectory("tidybot-window-").FullName;
        string current = Environment.CurrentDirectory;
        Environment.CurrentDirectory = rawCaptures;
        try
        {
            RaylibTraceLog.WatchWindowStart(check.Name, () => RL.InitWindow(options.Width, options.Height, options.Title));
        }
        finally
        {
            Environment.CurrentDirectory = current;
        }
        if (!RL.IsWindowReady())
        {
            RemoveScratch(rawCaptures);
            error = "The window could not be opened (no OpenGL 3.3 context?).";
            return null;
        }
        // Escape must not quit mid-game; the window's close button does.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(options.TargetFrameRate > 0 ? options.TargetFrameRate : 0);
        var window = new DesktopWindow { open = true, rawCaptures = rawCaptures, pendingFullscreen = options.Fullscreen };
        if (!options.StartsHidden) window.Show();
        return window;
    }

    /// <summary>Maps a window opened with <see cref="DesktopOptions.StartsHidden"/> and makes it fullscreen if
    /// it was opened so; nothing for a window already shown.</summary>
    public void Show()
    {
        if (RL.IsWindowState(ConfigFlags.HiddenWindow)) RL.ClearWindowState(ConfigFlags.HiddenWindow);
        if (pendingFullscreen && !RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        pendingFullscreen = false;
    }

    // The window is raylib's one window: its state is read from raylib, not from this object,
    // which only stands for the window being open.
#pragma warning disable CA1822
    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>The drawing area in the pointer's pixels. Fullscreen, raylib goes on reporting the
    /// windowed size as the screen's while the window covers the whole monitor, so the framebuffer's
    /// size is the true one then.</summary>
    public ScreenSize Size => RL.IsWindowFullscreen()
        ? new(RL.GetRenderWidth(), RL.GetRenderHeight())
        : new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>Focus lost or minimised: the app is paused.</summary>
    public bool IsInBackground => !RL.IsWindowFocused() || RL.IsWindowMinimized();

    /// <summary>Seconds the last frame took, as raylib measured it.</summary>
    public float FrameTime => RL.GetFrameTime();

    public void SetTargetFrameRate(int fps) => RL.SetTargetFPS(fps > 0 ? fps : 0);
#pragma warning restore CA1822

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.CloseWindow();
        RemoveScratch(rawCaptures);
    }

    private static void RemoveScratch(string? folder)
    {
        if (folder is null) return;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Services.Log.Warning($"Could not remove the window's scratch folder {folder}: {e.Message}");
        }
    }
}
