using System.Runtime.InteropServices;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// On Linux, libasound writes a dozen lines to the terminal for every device it probes and cannot
/// open, which on a machine without a sound card is every one. While the audio device opens those
/// lines are dropped (the game logs a missing device once, in its own words); afterwards libasound
/// reports as it always does.
/// </summary>
internal static unsafe class AlsaProbeMessages
{
    private static readonly delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int> setHandler = Find();

    /// <summary>Runs <paramref name="open"/> with libasound's messages dropped; where there is no
    /// libasound, just runs it.</summary>
    public static T Hushed<T>(Func<T> open)
    {
        if (setHandler == null) return open();
        setHandler(&Drop);
        try { return open(); }
        finally { setHandler(null); } // null puts libasound's own handler back
    }

    // libasound's handler is variadic; its fixed arguments arrive as for any other call on the
    // Linux ABIs, and a handler that reads none of the rest may ignore them.
    [UnmanagedCallersOnly]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }

    private static delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int> Find() =>
        OperatingSystem.IsLinux()
        && NativeLibrary.TryLoad("libasound.so.2", out var library)
        && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var address)
            ? (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)address
            : null;
}
