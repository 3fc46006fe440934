using System.Globalization;

namespace TidyBot.Engine.Raylib.Bench;

/// <summary>One frame of a window around a scene operation, as the report names it.</summary>
/// <param name="Offset">Frames after the one in which the window's first operation completed (0 for
/// that frame, negative for the frames that led up to it).</param>
/// <param name="Milliseconds">The frame's wall time, milliseconds.</param>
/// <param name="MainThreadMilliseconds">The main thread's processor time in it, where the system tells.</param>
/// <param name="Work">What the engine's tick did in it, where its profile was on.</param>
/// <param name="Completed">The operations that completed in it, or null for none.</param>
/// <param name="ProcessMilliseconds">The processor time of every thread of the process in it, where the system tells.</param>
public sealed record WindowFrame(int Offset, double Milliseconds, double? MainThreadMilliseconds, FrameWork? Work,
    string? Completed, double? ProcessMilliseconds = null)
{
    /// <summary>"frame +2, 35.82 ms: main thread 5.28 ms, the process 130.40 ms; the tick 6.10 ms (…), 29.72 ms
    /// after it (the swap and the device's work)", with what completed in it first when anything did.</summary>
    public string Describe()
    {
        var ic = CultureInfo.InvariantCulture;
        string where = Offset == 0 ? "the frame of the operation" : string.Create(ic, $"frame {Offset:+0;-0}");
        string what = Completed is null ? "" : " (" + Completed + ")";
        string line = string.Create(ic, $"{where}{what}, {Milliseconds:F2} ms");
        if (MainThreadMilliseconds is { } cpu) line += string.Create(ic, $": main thread {cpu:F2} ms");
        if (ProcessMilliseconds is { } process)
            line += (MainThreadMilliseconds is null ? ": " : ", ") + string.Create(ic, $"the process {process:F2} ms");
        if (Work is { } work)
        {
            double outside = Math.Max(0, Milliseconds - work.Tick);
            line += (MainThreadMilliseconds is null && ProcessMilliseconds is null ? ": " : "; ") + work.Describe()
                + string.Create(ic, $", {outside:F2} ms outside it (the swap and the device's work)");
        }
        return line;
    }
}
