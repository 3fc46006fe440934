/*
 * Moves the X keyboard focus over a connection of its own, so a test can take focus from the game
 * and give it back. The constructor connects and shows a small window; FocusElsewhere focuses that
 * window, while FocusWindow first looks up a window by title. Both end in Focus, which waits for
 * the server before it returns. Dispose destroys the window while the connection is still open,
 * then closes it.
 */
using System.Runtime.InteropServices;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>
/// A second client on the test's X display that moves the keyboard focus, as a window manager
/// would when the player switches to another program: onto a window of its own, or back onto the
/// game's window (found by its title).
/// </summary>
internal sealed partial class X11Focus : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const int RevertToParent = 2;

    private readonly nint display;
    private readonly nint other;

    public X11Focus(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot open X display {displayName}");
        other = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 64, 64, 0, 0, 0);
        // X refuses focus to a window that is not viewable, so this one must be mapped before
        // FocusElsewhere can use it.
        _ = XMapWindow(display, other);
        // Xlib buffers requests; this sends them and waits until the server has handled them.
        // False keeps any queued events.
        XSync(display, false);
    }

    /// <summary>Focus on this client's own window: the game is in the background.</summary>
    public void FocusElsewhere() => Focus(other);

    /// <summary>Focus on the top-level window titled <paramref name="title"/>.</summary>
    public void FocusWindow(string title) => Focus(FindWindow(title) ?? throw new InvalidOperationException($"no window titled {title}"));

    public void Dispose()
    {
        _ = XDestroyWindow(display, other);
        _ = XCloseDisplay(display);
    }

    private void Focus(nint window)
    {
        _ = XSetInputFocus(display, window, RevertToParent, 0);
        // Without this the request could still sit in Xlib's buffer when the test runs its next
        // frame.
        XSync(display, false);
    }

    /// <summary>
    /// Searches the root's direct children only, not windows nested deeper, and returns the first
    /// whose title matches exactly, or null.
    /// </summary>
    private nint? FindWindow(string title)
    {
        XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nint children, out uint count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                // The list holds pointer-sized window ids: in a 64-bit process, entry 2 starts at
                // byte 16.
                nint window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, window, out nint name) == 0 || name == 0) continue;
                string? found = Marshal.PtrToStringUTF8(name);
                // The title is already copied into a managed string, so Xlib's buffer can go
                // before the comparison.
                _ = XFree(name);
                if (found == title) return window;
            }
            return null;
        }
        finally
        {
            if (children != 0) _ = XFree(children);
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11)]
    private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport(LibX11)]
    private static partial int XMapWindow(nint display, nint window);

    [LibraryImport(LibX11)]
    private static partial int XDestroyWindow(nint display, nint window);

    [LibraryImport(LibX11)]
    private static partial int XSetInputFocus(nint display, nint window, int revertTo, nuint time);

    [LibraryImport(LibX11)]
    private static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(LibX11)]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport(LibX11)]
    private static partial int XFetchName(nint display, nint window, out nint name);

    [LibraryImport(LibX11)]
    private static partial int XFree(nint data);
}
