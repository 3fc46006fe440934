using System.Globalization;
using System.Text;

namespace TidyBot.Engine.Services;

/// <summary>
/// The process-wide log. Every entry goes to the log file in the data folder once
/// <see cref="OpenFile"/> has opened it, to every open <see cref="LogCapture"/>, and, from
/// <see cref="ConsoleMinimumLevel"/> up, to the console (Debug and Info to standard output, Warning
/// and Error to standard error, so a player's terminal or a CI log shows problems apart). Entries
/// written with <see cref="ToFile"/> never reach the console. Safe to call from any thread; never
/// throws for a failing sink.
/// </summary>
public static class Log
{
    private const LogLevel DefaultMinimumLevel = LogLevel.Info;
    private static readonly object gate = new();
    private static readonly UTF8Encoding utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static volatile LogLevel minimumLevel = DefaultMinimumLevel;
    private static volatile LogLevel consoleMinimumLevel = DefaultMinimumLevel;
    // Replaced as a whole on open and dispose, so a write reads one consistent array without the lock.
    private static volatile LogCapture[] captures = [];
    private static StreamWriter? file;
    private static string? filePath;

    static Log() => ClassWideState.Register(Reset);

    /// <summary>
    /// The lowest level written to the console and the file (default Info). Captures have their
    /// own minimum. Throws <see cref="ArgumentOutOfRangeException"/> for a value that is not a level.
    /// </summary>
    public static LogLevel MinimumLevel
    {
        get => minimumLevel;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a log level.");
            minimumLevel = value;
        }
    }

    /// <summary>
    /// The lowest level also written to the console (default Info); entries below it go to the file
    /// and captures only. A game sets Warning, so its terminal shows problems and the file keeps
    /// the rest. Throws <see cref="ArgumentOutOfRangeException"/> for a value that is not a level.
    /// </summary>
    public static LogLevel ConsoleMinimumLevel
    {
        get => consoleMinimumLevel;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a log level.");
            consoleMinimumLevel = value;
        }
    }

    /// <summary>Full path of the open log file, or null when entries go to the console only.</summary>
    public static string? FilePath
    {
        get { lock (gate) return filePath; }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Writes one entry. Throws <see cref="ArgumentNullException"/> for a null message and
    /// <see cref="ArgumentOutOfRangeException"/> for a value that is not a level.
    /// </summary>
    public static void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!Enum.IsDefined(level))
            throw new ArgumentOutOfRangeException(nameof(level), level, "Not a log level.");
        Dispatch(new LogEntry(level, message, DateTime.UtcNow), toFile: true, toConsole: true);
    }

    /// <summary>
    /// Writes one entry to the log file and the captures, never to the console: for a library's own
    /// lines, which the game reports in its own words where a player needs to know. Throws as
    /// <see cref="Write"/> does.
    /// </summary>
    public static void ToFile(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!Enum.IsDefined(level))
            throw new ArgumentOutOfRangeException(nameof(level), level, "Not a log level.");
        Dispatch(new LogEntry(level, message, DateTime.UtcNow), toFile: true, toConsole: false);
    }

    /// <summary>
    /// Starts appending to <paramref name="fileName"/> (the program's <see cref="AppIdentity.LogFileName"/>)
    /// in <paramref name="dataDir"/> (closing any log file
    /// opened before); each line is flushed as it is written. Returns false, after one error on the
    /// console, when the file cannot be opened or something other than a regular file stands in its
    /// place (never opened, so a named pipe cannot block); logging then goes on without it.
    /// </summary>
    public static bool OpenFile(string dataDir, string fileName)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        string path = Path.GetFullPath(Path.Combine(dataDir, fileName));
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                file = new StreamWriter(DataFile.OpenAppend(path), utf8NoBom) { AutoFlush = true };
                filePath = path;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportFileFailureLocked(path, e);
                return false;
            }
        }
    }

    /// <summary>Closes the log file, if one is open; the console and captures go on.</summary>
    public static void CloseFile()
    {
        lock (gate) CloseFileLocked();
    }

    /// <summary>
    /// Starts collecting entries of <paramref name="minimumLevel"/> and above (default: all) until
    /// the returned capture is disposed. Several captures may be open at once.
    /// </summary>
    public static LogCapture Capture(LogLevel minimumLevel = LogLevel.Debug)
    {
        var capture = new LogCapture(minimumLevel);
        lock (gate) captures = [.. captures, capture];
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (gate) captures = Array.FindAll(captures, c => c != capture);
    }

    private static void Dispatch(in LogEntry entry, bool toFile, bool toConsole)
    {
        foreach (var capture in captures) capture.Add(entry);
        if (entry.Level < minimumLevel) return;

        string line = Format(entry);
        lock (gate)
        {
            if (toConsole && entry.Level >= consoleMinimumLevel)
                (entry.Level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(line);
            if (!toFile || file is null) return;
            try
            {
                file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string failed = filePath!;
                CloseFileLocked();
                ReportFileFailureLocked(failed, e);
            }
        }
    }

    // Called with the lock held; the lock is re-entrant, and the report never goes to the file.
    private static void ReportFileFailureLocked(string path, Exception e) =>
        Dispatch(new LogEntry(LogLevel.Error,
            $"Log file {path} cannot be written ({e.Message}); logging goes on without it.",
            DateTime.UtcNow), toFile: false, toConsole: true);

    private static void CloseFileLocked()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The last flush failed; the entries it held were already reported lost.
        }
        file = null;
        filePath = null;
    }

    // Invariant: some cultures would swap the ':' of the time for their own separator.
    private static string Format(in LogEntry entry) => string.Create(CultureInfo.InvariantCulture,
        $"{entry.TimeUtc:yyyy-MM-ddTHH:mm:ss.fffZ} [{entry.Level}] {entry.Message}");

    private static void Reset()
    {
        lock (gate)
        {
            CloseFileLocked();
            captures = [];
            minimumLevel = DefaultMinimumLevel;
            consoleMinimumLevel = DefaultMinimumLevel;
        }
    }
}
