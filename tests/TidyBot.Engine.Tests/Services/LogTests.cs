/*
 * Tests the static Log through its three outputs: the console streams, a file in a temporary
 * folder and in-memory captures. Log's state is shared by the whole process, so the constructor
 * and Dispose both reset it, and a test may change levels or leave a file open without undoing
 * that itself. A typical test opens the file, starts a capture, logs, and closes the file before
 * reading it back. Tests that check console text run their body inside WithConsole, which swaps
 * the streams meanwhile.
 */
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

public sealed class LogTests : IDisposable
{
    private const string LogFile = "game.log";

    private readonly TempFolder folder = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one and clears what
    /// other test classes left in Log.
    /// </summary>
    public LogTests() => ClassWideState.ResetAll();

    public void Dispose()
    {
        // The reset closes a log file that is still open, so it has to come before the folder
        // goes: Windows by default refuses to delete an open file.
        ClassWideState.ResetAll();
        folder.Dispose();
    }

    [Fact]
    public void Levels_go_to_their_console_stream_and_the_minimum_level_filters_console_and_file()
    {
        WithConsole((stdout, stderr) =>
        {
            Assert.True(Log.OpenFile(folder.Path, LogFile));
            using var capture = Log.Capture();
            Log.MinimumLevel = LogLevel.Info;
            Log.Debug("dbg-line");
            Log.Info("info-line");
            Log.Warning("warn-line");
            Log.Error("error-line");
            // ReadAllLines below shares the file only for reading, so on Windows it would fail
            // while the log still had it open for writing.
            Log.CloseFile();

            // Single also proves that the debug line was not printed. Splitting at "] " keeps just
            // the message, so the prefix is not checked here.
            Assert.Equal("info-line", Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)).Split("] ")[1]);
            // Cutting after the first space drops the timestamp: "<time> [Warning] warn-line"
            // becomes "[Warning] warn-line". This works only while the timestamp has no space in
            // it.
            Assert.Equal(["[Warning] warn-line", "[Error] error-line"],
                stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf(' ') + 1)..]));
            string[] fileLines = File.ReadAllLines(folder.File(LogFile));
            Assert.Equal(["[Info] info-line", "[Warning] warn-line", "[Error] error-line"], fileLines.Select(l => l[(l.IndexOf(' ') + 1)..]));
            Assert.All(fileLines, l => Assert.True(DateTime.TryParse(l[..l.IndexOf(' ')], out _), l));
            // The capture keeps its own minimum (all levels by default).
            Assert.Equal(["dbg-line", "info-line", "warn-line", "error-line"], capture.Entries.Select(e => e.Message));
        });
    }

    [Fact]
    public void Below_the_console_level_and_from_ToFile_entries_reach_the_file_and_captures_but_not_the_console()
    {
        WithConsole((stdout, stderr) =>
        {
            Assert.True(Log.OpenFile(folder.Path, LogFile));
            using var capture = Log.Capture();
            // MinimumLevel stays at Info, its value after a reset, so the info line passes the
            // general filter and is stopped only at the console.
            Log.ConsoleMinimumLevel = LogLevel.Warning;
            Log.Info("info-line");
            Log.Warning("warn-line");
            // Warning meets the console minimum, so only the use of ToFile keeps this line off the
            // console. Had it been printed, it would follow warn-line and break the EndsWith check
            // below.
            Log.ToFile(LogLevel.Warning, "library-line");
            Log.CloseFile();

            Assert.Empty(stdout.ToString());
            Assert.EndsWith("[Warning] warn-line", stderr.ToString().Trim(), StringComparison.Ordinal);
            Assert.Equal(["[Info] info-line", "[Warning] warn-line", "[Warning] library-line"],
                File.ReadAllLines(folder.File(LogFile)).Select(l => l[(l.IndexOf(' ') + 1)..]));
            Assert.Equal(["info-line", "warn-line", "library-line"], capture.Entries.Select(e => e.Message));
        });
    }

    [Fact]
    public void The_file_is_appended_to_and_each_line_is_on_disk_as_soon_as_it_is_written()
    {
        string path = folder.File(LogFile);
        // The old text ends in a newline, so the first logged line starts a line of its own and is
        // found at index 1.
        File.WriteAllText(path, "earlier run\n");
        Assert.True(Log.OpenFile(folder.Path, LogFile));
        Assert.Equal(Path.GetFullPath(path), Log.FilePath);

        // There is no CloseFile before the read, so a line kept in a buffer until closing would be
        // missed. The reader has to allow ReadWrite sharing because the log's own handle is open
        // for writing.
        Log.Info("first");
        // Read while the log still holds the file open.
        using (var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
        {
            string[] lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal("earlier run", lines[0]);
            Assert.EndsWith("[Info] first", lines[1]);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_once_and_logging_goes_on()
    {
        Directory.CreateDirectory(folder.File(LogFile)); // a folder where the file should be
        // The capture starts before OpenFile so that it also records the error which the failed
        // open reports.
        using var capture = Log.Capture();

        Assert.False(Log.OpenFile(folder.Path, LogFile));
        Log.Warning("still logging");

        Assert.Null(Log.FilePath);
        // Single covers the warning logged after the failed open too: writing without a file adds
        // no second error.
        var error = Assert.Single(capture.At(LogLevel.Error));
        Assert.Contains(LogFile, error.Message);
        Assert.Equal("still logging", Assert.Single(capture.At(LogLevel.Warning)).Message);
    }

    [Theory]
    [InlineData(SpecialFiles.Pipe)]
    [InlineData(SpecialFiles.Socket)]
    public void A_pipe_or_socket_in_place_of_the_log_file_is_never_opened(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        // Make returns null for a pipe, which a using declaration accepts. The socket has to stay
        // alive until the test ends.
        using var special = SpecialFiles.Make(kind, folder.File(LogFile));
        using var capture = Log.Capture();

        // Opening a pipe that nobody reads can block for ever, so the call runs under a time
        // limit. The result passed back is OpenFile's own, which must be false.
        Assert.False(SpecialFiles.WithinSeconds(() => Log.OpenFile(folder.Path, LogFile)));

        Assert.Null(Log.FilePath);
        // The kind is also the expected wording: for Pipe the message holds "it is a named pipe,
        // not a file".
        Assert.Contains($"it is a {kind}, not a file", Assert.Single(capture.At(LogLevel.Error)).Message);
    }

    [Fact]
    public void A_log_file_that_fails_while_writing_is_reported_once_and_logging_goes_on()
    {
        // /dev/full accepts the open and fails every write, like a disk that has filled up.
        if (!OperatingSystem.IsLinux()) return;
        File.CreateSymbolicLink(folder.File(LogFile), "/dev/full");
        using var capture = Log.Capture();
        Assert.True(Log.OpenFile(folder.Path, LogFile));

        // This write fails, which drops the file and reports one error. The next line then goes to
        // the capture without touching the file, and neither message is lost there.
        Log.Info("lost to the full disk");
        Log.Info("after the failure");

        Assert.Null(Log.FilePath);
        Assert.Contains(LogFile, Assert.Single(capture.At(LogLevel.Error)).Message);
        Assert.Equal(["lost to the full disk", "after the failure"], capture.At(LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void Lines_logged_from_several_threads_arrive_whole()
    {
        Assert.True(Log.OpenFile(folder.Path, LogFile));
        Log.MinimumLevel = LogLevel.Warning; // Info is filtered from the file, so the count checks the filter too
        using var capture = Log.Capture();
        // The threads write 1000 warnings, which would otherwise flood the real error stream.
        var oldErr = Console.Error;
        Console.SetError(TextWriter.Null);

        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            // Four threads log 500 lines each, 2000 in all. Even numbers are Info and odd ones
            // Warning, so 1000 lines pass the file's filter, while the capture keeps all 2000.
            for (int i = 0; i < 500; i++) Log.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, $"thread {t} line {i}");
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Log.CloseFile();
        Console.SetError(oldErr);

        Assert.Equal(2000, capture.Entries.Count);
        string[] fileLines = File.ReadAllLines(folder.File(LogFile));
        Assert.Equal(1000, fileLines.Length);
        // The pattern is anchored at both ends, so two lines mixed together, or one cut short, do
        // not match.
        Assert.All(fileLines, l => Assert.Matches(@"^\S+ \[Warning\] thread \d line \d+$", l));
    }

    [Fact]
    public void Reset_closes_the_file_ends_captures_and_restores_the_minimum_level()
    {
        Assert.True(Log.OpenFile(folder.Path, LogFile));
        Log.MinimumLevel = LogLevel.Error;
        // Not in a using declaration, since the reset itself is expected to end this capture.
        var capture = Log.Capture();

        ClassWideState.ResetAll();
        // Info passes the restored minimum, so an empty capture and file show that both were
        // detached and not merely filtered.
        Log.Info("after reset");

        Assert.Null(Log.FilePath);
        Assert.Equal(LogLevel.Info, Log.MinimumLevel);
        Assert.Empty(capture.Entries);
        Assert.Empty(File.ReadAllText(folder.File(LogFile)));
    }

    // Runs with the console's two streams captured, and puts them back.
    private static void WithConsole(Action<StringWriter, StringWriter> test)
    {
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            test(stdout, stderr);
        }
        finally
        {
            // In a finally block because a failed assertion in the body throws, and later tests
            // would then go on printing into these writers.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }
}
