using System.Globalization;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Hosting;

namespace TidyBot.Desktop.Tests;

/// <summary>The executable's start in its window: the first-frame mark that the cold-start measurement
/// reads, and a broken room refused in the window's start as it is refused everywhere else.</summary>
[Collection(DesktopCollection.Name)]
public sealed class FirstFrameTests(DesktopFixture desktop) : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("tidybot-first-frame-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DesktopFact]
    public void The_first_frame_is_marked_once_with_the_moment_it_was_presented_and_the_run_ends_there()
    {
        double started = UnixSeconds();
        string shot = Path.Combine(dataDir, "first.png");
        var (code, output, errors) = Start(desktop.Display, "--exit-after-first-frame", "--screenshot", shot);
        double ended = UnixSeconds();

        Assert.True(code == ExitCode.Done, $"exit {code}\n{output}\n{errors}");
        string mark = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            line => line.StartsWith("first frame: ", StringComparison.Ordinal));
        double presented = double.Parse(mark["first frame: ".Length..], CultureInfo.InvariantCulture);
        Assert.InRange(presented, started, ended);
        // The frame marked is the game's own first frame, drawn in full.
        Assert.True(new FileInfo(shot).Length > 0, "no picture of the first frame");
        // The log says where the start's time went.
        string log = File.ReadAllText(Path.Combine(dataDir, TidyBot.ProgramIdentity.Current.LogFileName));
        Assert.Matches(@"Start-up: first frame presented \d+ ms after the process started \(command line \d+ ms, "
            + @"window \d+ ms, .*sound set ready \(from the cache or synthesised\) in \d+ ms\)", log);
    }

    [DesktopTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Broken_rooms_are_refused_with_their_files_named_whether_or_not_a_window_could_open(bool display)
    {
        var (code, output, errors) = Start(display ? desktop.Display : "", "--exit-after-first-frame",
            "--levels", Path.Combine(RepoPaths.Root, "tests", "fixtures", "levels-broken"));

        Assert.True(code == ExitCode.BadInput, $"exit {code}\n{output}\n{errors}");
        Assert.StartsWith("The game cannot start:", errors, StringComparison.Ordinal);
        Assert.Contains("syntax-error.json", errors, StringComparison.Ordinal);
        Assert.Contains("not-an-object.json", errors, StringComparison.Ordinal);
        // The refusal is the one reason given: no frame was drawn, and a missing display is not said.
        Assert.DoesNotContain("first frame", output, StringComparison.Ordinal);
        Assert.DoesNotContain("display", errors, StringComparison.OrdinalIgnoreCase);
    }

    [DesktopFact]
    public void Rooms_in_a_folder_named_from_the_current_one_are_read_while_the_window_opens()
    {
        // The window is made from a scratch folder of its own while the rooms are read beside it.
        string levels = Path.GetRelativePath(Environment.CurrentDirectory,
            Path.Combine(RepoPaths.Root, "tests", "fixtures", "levels"));

        var (code, output, errors) = Start(desktop.Display, "--exit-after-first-frame", "--levels", levels);

        Assert.True(code == ExitCode.Done, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("first frame: ", output, StringComparison.Ordinal);
    }

    private (int ExitCode, string Output, string Errors) Start(string display, params string[] args) =>
        ChildRun.StartGame(new Dictionary<string, string> { ["DISPLAY"] = display }, [.. args, "--data-dir", dataDir]);

    private static double UnixSeconds() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
}
