using TidyBot.Desktop.Tests.Support;

namespace TidyBot.Desktop.Tests;

/// <summary>The executable's <c>--bench</c> on a data folder that already holds a player's progress.</summary>
[Collection(DesktopCollection.Name)]
public sealed class BenchLaunchTests(DesktopFixture desktop)
{
    [Fact]
    public void The_benchmark_measures_the_first_room_whatever_the_progress_and_leaves_the_progress_alone()
    {
        var dataDir = Directory.CreateTempSubdirectory("tidybot-bench-run-").FullName;
        try
        {
            string prefs = Path.Combine(dataDir, "prefs.json");
            const string progress = "{ \"LevelProgressionIndex\": 4 }";
            File.WriteAllText(prefs, progress);

            var (code, output, errors) = ChildRun.StartGame(
                new Dictionary<string, string> { ["DISPLAY"] = desktop.Display }, "--bench", "--data-dir", dataDir);

            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            Assert.Contains("600 frames", output, StringComparison.Ordinal);
            // The built-in player's start of the first room (build index 2), as the analytics record it.
            string events = File.ReadAllText(Path.Combine(dataDir, "analytics.ndjson"));
            Assert.Contains("\"parts\":[\"level_2\"", events, StringComparison.Ordinal);
            Assert.DoesNotContain("\"level_4\"", events, StringComparison.Ordinal);
            Assert.Equal(progress, File.ReadAllText(prefs));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
