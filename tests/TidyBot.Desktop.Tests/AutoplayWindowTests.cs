using System.Text.Json;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Services;
using TidyBot.Game.Flow;

namespace TidyBot.Desktop.Tests;

/// <summary>The executable's autoplay in a window under Xvfb, started on the end screen: how long the
/// end screen stays, and what the terminal shows against what the log file keeps.</summary>
[Collection(DesktopCollection.Name)]
public sealed class AutoplayWindowTests(DesktopFixture desktop) : IDisposable
{
    // Title, main, three fixture rooms, end.
    private const int EndScreenIndex = 5;

    private readonly string data = Directory.CreateTempSubdirectory("tidybot-window-").FullName;

    private static string FixtureLevels
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "TidyBot.sln")))
                    return Path.Combine(dir.FullName, "tests", "fixtures", "levels");
            throw new DirectoryNotFoundException("TidyBot.sln not found above the test folder.");
        }
    }

    public void Dispose() => Directory.Delete(data, recursive: true);

    [DesktopFact]
    public void The_end_screen_stays_three_seconds_of_game_time_at_any_frame_step_and_the_terminal_shows_only_problems()
    {
        var store = new KeyValueStore(DataFolder.ForLevelSet(data, FixtureLevels));
        store.SetInt(PlayerPrefsKeys.LevelProgressionIndex, EndScreenIndex);
        Assert.True(store.Save());
        store.Dispose();

        // 120 steps a second: 180 frames would be a second and a half.
        var (code, output, errors) = ChildRun.StartGame(new Dictionary<string, string> { ["DISPLAY"] = desktop.Display },
            "--autoplay", "--levels", FixtureLevels, "--data-dir", data, "--fixed-step", "120");

        Assert.True(code == ExitCode.Done, $"exit {code}\n{output}\n{errors}");
        string summaryLine = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var summary = JsonDocument.Parse(summaryLine).RootElement;
        Assert.True(summary.GetProperty("reachedEnd").GetBoolean());
        double seconds = summary.GetProperty("simulatedSeconds").GetDouble();
        Assert.InRange(seconds, 3.0, 3.1);

        // The terminal: warnings and errors only, none of raylib's lines; the file keeps all of it.
        Assert.All(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            line => Assert.Matches(@"^\S+ \[(Warning|Error)\] ", line));
        Assert.DoesNotContain("raylib", errors, StringComparison.Ordinal);
        string log = File.ReadAllText(Path.Combine(data, TidyBot.ProgramIdentity.Current.LogFileName));
        if (log.Contains("No sound device", StringComparison.Ordinal))
            Assert.Contains("raylib WARNING: AUDIO", log, StringComparison.Ordinal);
    }
}
