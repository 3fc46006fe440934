using System.Runtime.InteropServices;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// Whether a window can be opened, checked before raylib is touched (raylib's window init crashes the
/// process when there is no display): on Linux by opening the X display through libX11. The check's
/// connection stays open until it is disposed: an X server resets when its last client leaves and
/// drops connections that arrive meanwhile, so closing the check just before the window connects
/// would make the server refuse the window. Dispose it once the window is open.
/// </summary>
public sealed partial class DisplayCheck : IDisposable
{
    public const string NoDisplayMessage =
        "No display found: set DISPLAY to an X server (for example run under `xvfb-run -a`), or use --headless.";

    private IntPtr display;

    private DisplayCheck(IntPtr display, string? name)
    {
        this.display = display;
        Name = name;
    }

    /// <summary>The X display checked (the value of DISPLAY), or null where windows need none.</summary>
    public string? Name { get; }

    /// <summary>
    /// Opens the display named by DISPLAY and keeps the connection; returns null with
    /// <paramref name="reason"/> saying why when there is none. Where windows need no X server
    /// (Windows, macOS) it returns a check that holds nothing.
    /// </summary>
    public static DisplayCheck? Open(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck(IntPtr.Zero, null);

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = NoDisplayMessage;
            return null;
        }
        try
        {
            var handle = XOpenDisplay(name);
            if (handle != IntPtr.Zero) return new DisplayCheck(handle, name);
            reason = $"Cannot open display '{name}'. " + NoDisplayMessage;
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "The X11 client library (libX11) is missing. " + NoDisplayMessage;
            return null;
        }
    }

    /// <summary>Closes the check's connection to the display.</summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        // Closing flushes and frees; its result says nothing the check could act on.
        _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
