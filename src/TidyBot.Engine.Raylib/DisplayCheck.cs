using System.Runtime.InteropServices;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// Whether a window can be opened. raylib's window init crashes the process when there is no
/// display, so the check runs before it: on Linux by opening the X display through libX11.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found: set DISPLAY to an X server (for example run under `xvfb-run -a`), or use --headless.";

    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = NoDisplayMessage;
            return false;
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                reason = $"Cannot open display '{display}'. " + NoDisplayMessage;
                return false;
            }
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "The X11 client library (libX11) is missing. " + NoDisplayMessage;
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
