using System.Runtime.InteropServices;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// Hands the native heap's free pages back to the system a while after the window opens and after
/// each scene load or unload. The software GL compiles shaders and builds a room's buffers through malloc, and
/// glibc keeps what they free inside its heap (about 18 MB resident here) unless asked to trim it;
/// the trim runs on a worker so the frame never waits for it. Elsewhere than glibc it does nothing.
/// </summary>
internal sealed partial class NativeHeapTrim
{
    /// <summary>Seconds after the window opens or a scene loads or unloads before the trim: long enough for the
    /// first frames' shader variants and the pan's warm-up to have freed their scratch memory.</summary>
    public const double SettleSeconds = 3.0;

    private static bool available = OperatingSystem.IsLinux();
    private double? dueAt = SettleSeconds;
    private int running;

    /// <summary>Trims (again) <see cref="SettleSeconds"/> after <paramref name="now"/> (seconds of the run).</summary>
    public void Settle(double now) => dueAt = now + SettleSeconds;

    /// <summary>Starts the trim on a worker when it is due at <paramref name="now"/> (seconds of the
    /// run) and none is running; returns whether it started.</summary>
    public bool Tick(double now)
    {
        if (dueAt is not { } due || now < due || !available) return false;
        if (Interlocked.Exchange(ref running, 1) == 1) return false;
        dueAt = null;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { TrimNow(); }
            finally { Volatile.Write(ref running, 0); }
        }, null);
        return true;
    }

    /// <summary>Returns the native heap's free pages now, on the calling thread; false where the C
    /// library has no trim (it is then never tried again).</summary>
    public static bool TrimNow()
    {
        if (!Volatile.Read(ref available)) return false;
        try
        {
            _ = MallocTrim(0); // 1 when pages went back, 0 when there were none to give
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Volatile.Write(ref available, false);
            return false;
        }
    }

    // glibc: releases free memory at the top of each arena and, for pages inside them, madvises it away.
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
