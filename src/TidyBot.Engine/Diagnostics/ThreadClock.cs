using System.Runtime.InteropServices;

namespace TidyBot.Engine.Diagnostics;

/// <summary>The processor time the calling thread, or the whole process, has used: what a frame or a
/// batch of physics steps cost its own thread, or every thread of the game (the software renderer's
/// among them), apart from the time a busy machine gave to other processes.</summary>
public static partial class ThreadClock
{
    // CLOCK_PROCESS_CPUTIME_ID and CLOCK_THREAD_CPUTIME_ID on Linux.
    private const int ProcessCpuTime = 2;
    private const int ThreadCpuTime = 3;

    /// <summary>The calling thread's processor time so far, milliseconds; null where the system does
    /// not tell (only Linux is asked).</summary>
    public static double? NowMilliseconds() => Read(ThreadCpuTime);

    /// <summary>The processor time of every thread of the process so far, milliseconds; null where the
    /// system does not tell (only Linux is asked).</summary>
    public static double? ProcessMilliseconds() => Read(ProcessCpuTime);

    private static double? Read(int clock)
    {
        if (!OperatingSystem.IsLinux()) return null;
        return ClockGetTime(clock, out var time) == 0 ? time.Seconds * 1000.0 + time.Nanoseconds / 1e6 : null;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
