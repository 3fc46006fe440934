using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Services;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// raylib's trace log, kept in the game's log file (never on the console: the game says what a
/// player needs in its own words, such as a missing sound device, and a fatal line), with a guard
/// over the window's start. When GLFW cannot reach the display or cannot make the window, raylib
/// 5.5's <c>InitWindow</c> carries on regardless (into OpenGL calls through null pointers, or into
/// the missing window), which kills the process. While <see cref="WatchWindowStart"/> runs, such a
/// failure ends the process at once, before raylib goes on: the reason on standard error, exit code
/// <see cref="ExitCode.NoDisplay"/>.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private const string NoOpenGlMessage =
        "The window needs OpenGL 3.3 through GLX: run on an X server that has it "
        + "(for example `xvfb-run -a`), or use --headless.";

    // What raylib's platform start logs on its ways out with a failure, when it gets to log them.
    private const string GlfwInitFailed = "GLFW: Failed to initialize GLFW";
    private static readonly string[] WindowFailures =
        ["GLFW: Failed to initialize Window", "GLFW: Failed to get primary monitor"];

    // GLFW errors after which glfwInit or glfwCreateWindow fails; raylib would crash before logging more.
    private const int GlfwOutOfMemory = 0x10005;
    private const int GlfwApiUnavailable = 0x10006;
    private const int GlfwVersionUnavailable = 0x10007;
    private const int GlfwFormatUnavailable = 0x10009;
    private const int GlfwPlatformUnavailable = 0x1000E;

    private const string GlfwErrorStart = "GLFW: Error: ";
    private const string GlfwDescription = " Description: ";

    private static bool installed;
    private static volatile bool starting;
    private static string? startDisplay;
    private static string? glfwError;

    /// <summary>
    /// Runs <paramref name="initWindow"/> (raylib's <c>InitWindow</c>) on <paramref name="display"/>
    /// (null where there is no X display). Returns only when raylib's platform started; otherwise the
    /// process ends with <see cref="ExitCode.NoDisplay"/> after writing why.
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
    /// <paramref name="reason"/>, ending in what to do (<paramref name="advice"/>).</summary>
    private static string WindowStartFailure(string? display, string reason, string advice) =>
        (display is null ? "The window could not be opened" : $"The window could not be opened on display '{display}'")
        + $" ({reason}). " + advice;

    /// <summary>Routes raylib's lines to the game's log from now on; once is enough.</summary>
    internal static void Install()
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
        string line = $"raylib {Prefix(level)}: {text}";
        if (starting)
        {
            Log.ToFile(LevelOf(level), line);
            WatchStart(level, text);
        }
        else if (level >= (int)TraceLogLevel.Fatal)
        {
            // raylib ends the process after a fatal line unless a callback takes its log; so do we.
            Log.Error(line);
            Environment.Exit(ExitCode.BadInput);
        }
        else
        {
            Log.ToFile(LevelOf(level), line);
        }
    }

    private static void WatchStart(int level, string text)
    {
        if (TryParseGlfwError(text, out int code, out string description))
        {
            glfwError = description;
            if (code == GlfwPlatformUnavailable) FailStart(description, DisplayCheck.NoDisplayMessage);
            if (code is GlfwOutOfMemory or GlfwApiUnavailable or GlfwVersionUnavailable or GlfwFormatUnavailable)
                FailStart(description, NoOpenGlMessage);
        }
        else if (text == GlfwInitFailed)
        {
            FailStart(glfwError ?? text, DisplayCheck.NoDisplayMessage);
        }
        else if (level >= (int)TraceLogLevel.Fatal || WindowFailures.Contains(text))
        {
            FailStart(glfwError ?? text, NoOpenGlMessage);
        }
    }

    private static void FailStart(string reason, string advice)
    {
        Console.Error.WriteLine(WindowStartFailure(startDisplay, reason, advice));
        Environment.Exit(ExitCode.NoDisplay);
    }

    /// <summary>Reads raylib's line for a GLFW error: "GLFW: Error: CODE Description: TEXT".</summary>
    private static bool TryParseGlfwError(string line, out int code, out string description)
    {
        code = 0;
        description = "";
        if (!line.StartsWith(GlfwErrorStart, StringComparison.Ordinal)) return false;
        int at = line.IndexOf(GlfwDescription, StringComparison.Ordinal);
        if (at < 0) return false;
        if (!int.TryParse(line.AsSpan(GlfwErrorStart.Length, at - GlfwErrorStart.Length), out code)) return false;
        description = line[(at + GlfwDescription.Length)..];
        return true;
    }

    private static LogLevel LevelOf(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Info,
    };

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
