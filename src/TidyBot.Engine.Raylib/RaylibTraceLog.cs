using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// raylib's trace log, printed as raylib prints it (level prefix, standard output), with a guard
/// over the window's start. When GLFW cannot reach the display or cannot make the window, raylib
/// 5.5's <c>InitWindow</c> logs it and carries on into OpenGL calls through null pointers, which
/// kills the process. While <see cref="WatchWindowStart"/> runs, such a failure ends the process at
/// once, before raylib goes on: the reason on standard error, exit code
/// <see cref="DesktopExitCodes.NoDisplay"/>.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    // What raylib's platform start logs on each of its ways out with a failure.
    private static readonly string[] PlatformFailures =
        ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window", "GLFW: Failed to get primary monitor"];

    private const string GlfwErrorStart = "GLFW: Error: ";
    private const string GlfwDescription = "Description: ";

    private static bool installed;
    private static volatile bool starting;
    private static string? startDisplay;
    private static string? glfwError;

    /// <summary>
    /// Runs <paramref name="initWindow"/> (raylib's <c>InitWindow</c>) on <paramref name="display"/>
    /// (null where there is no X display). Returns only when raylib's platform started; otherwise the
    /// process ends with <see cref="DesktopExitCodes.NoDisplay"/> after writing why.
    /// </summary>
    public static void WatchWindowStart(string? display, Action initWindow)
    {
        ArgumentNullException.ThrowIfNull(initWindow);
        Install();
        startDisplay = display;
        glfwError = null;
        starting = true;
        try { initWindow(); }
        finally { starting = false; }
    }

    /// <summary>The message for a window that could not start on <paramref name="display"/> because of
    /// <paramref name="reason"/> (GLFW's error, or raylib's line when GLFW gave none).</summary>
    public static string WindowStartFailure(string? display, string reason) =>
        (display is null ? "The window could not be opened" : $"The window could not be opened on display '{display}'")
        + $" ({reason}). " + DisplayCheck.NoDisplayMessage;

    private static void Install()
    {
        if (installed) return;
        RL.SetTraceLogCallback(&Receive);
        installed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Receive(int level, sbyte* format, sbyte* args)
    {
        // An exception must not cross back into raylib; a line that cannot be formatted is dropped.
        string text;
        try { text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args); }
        catch (Exception) { return; }
        Console.Out.WriteLine($"{Prefix(level)}: {text}");

        if (starting)
        {
            if (text.StartsWith(GlfwErrorStart, StringComparison.Ordinal)) glfwError = Description(text);
            if (level >= (int)TraceLogLevel.Fatal || PlatformFailures.Contains(text))
            {
                Console.Error.WriteLine(WindowStartFailure(startDisplay, glfwError ?? text));
                Environment.Exit(DesktopExitCodes.NoDisplay);
            }
        }
        // raylib ends the process after a fatal line unless a callback takes its log; so do we.
        else if (level >= (int)TraceLogLevel.Fatal)
        {
            Environment.Exit(1);
        }
    }

    private static string Description(string glfwLine)
    {
        int at = glfwLine.IndexOf(GlfwDescription, StringComparison.Ordinal);
        return at < 0 ? glfwLine : glfwLine[(at + GlfwDescription.Length)..];
    }

    private static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
