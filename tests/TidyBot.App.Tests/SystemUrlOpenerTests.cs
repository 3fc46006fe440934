/*
 * Drives SystemUrlOpener against a real process and against a path that does not exist. The first
 * test has the handler record its arguments in a file and compares them with the link; the second
 * checks the returned false and the captured log.
 */
using TidyBot.Engine.Raylib;
using TidyBot.Engine.Services;

namespace TidyBot.App.Tests;

/// <summary>The desktop's link opener: the system's handler, started without a shell.</summary>
public sealed class SystemUrlOpenerTests
{
    [Fact]
    public void The_desktop_opener_hands_the_link_to_its_handler_as_one_argument_without_a_shell()
    {
        using var folder = new TempDir();
        string record = Path.Combine(folder.Path, "argv.txt");
        string planted = Path.Combine(folder.Path, "planted");
        // A stand-in handler that writes each argument it receives on a line of its own.
        var opener = new SystemUrlOpener("/bin/sh", "-c", "for a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"$0\"", record);
        // With sh -c, the first argument after the script becomes $0, here the record file, and
        // the link becomes $1. If a shell parsed the link, a touch command in it could create the
        // planted file.
        var url = new Uri($"https://example.com/a;touch%20{planted};b?q=$(touch {planted})&r=`touch {planted}`");

        Assert.True(opener.Open(url));

        // The handler writes in its own process, so the file is polled; the closing newline shows
        // the line is complete.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(record) && File.ReadAllText(record).EndsWith('\n'), TimeSpan.FromSeconds(10)));
        Assert.Equal([url.AbsoluteUri], File.ReadAllLines(record));
        Assert.False(File.Exists(planted));
    }

    [Fact]
    public void A_missing_handler_is_a_logged_failure_not_a_crash()
    {
        var opener = new SystemUrlOpener("/nonexistent/handler-" + Guid.NewGuid().ToString("N"));
        using var log = Log.Capture();

        Assert.False(opener.Open(new Uri("https://example.com/")));
        Assert.Single(log.At(LogLevel.Warning));
    }

    private sealed class TempDir : IDisposable
    {
        public readonly string Path = Directory.CreateTempSubdirectory("tidybot-links-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
