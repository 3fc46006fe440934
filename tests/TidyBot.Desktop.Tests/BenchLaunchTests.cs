using TidyBot.Desktop.Tests.Support;

namespace TidyBot.Desktop.Tests;

/// <summary>The executable's <c>--bench</c> on a data folder that already holds a player's progress.</summary>
[Collection(DesktopCollection.Name)]
public sealed class BenchLaunchTests(DesktopFixture desktop)
{
    [DesktopFact]
    public void The_benchmark_measures_the_first_room_whatever_the_progress_and_leaves_the_progress_alone()
    {
        var dataDir = Directory.CreateTempSubdirectory("tidybot-bench-run-").FullName;
        try
        {
            string prefs = Path.Combine(dataDir, "prefs.json");
            const string progress = "{ \"LevelProgressionIndex\": 4 }";
            File.WriteAllText(prefs, progress);

            var (code, output, errors) = ChildRun.StartGame(
                new Dictionary<string, string> { ["DISPLAY"] = desktop.Display }, "--bench", "--data-dir", dataDir,
                // Three small rooms: the benchmark plays through every load of the build.
                "--levels", RepoPaths.FixtureLevels);

            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            Assert.Contains("600 frames", output, StringComparison.Ordinal);
            // The store the run plays with starts at the first room, whatever the player's progress.
            Assert.Contains("bench: the built-in player plays from room 1\n", output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
            Assert.Equal(progress, File.ReadAllText(prefs));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
