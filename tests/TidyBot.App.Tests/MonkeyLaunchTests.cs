/*
 * Checks the random-input run in two ways. Launch plays it in-process on the three fixture rooms
 * and returns the exit code, the JSON summary and the errors, from which the tests check the rooms
 * visited, the time played and that a seed repeats its run. The option tests only parse a command
 * line and start no game. Each test has its own temporary data folder.
 */
using System.Text.Json;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Services;
using TidyBot.Game.Flow;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.App.Tests;

/// <summary>The executable's random-input run (<c>--monkey</c>) on the fixture rooms, run in-process.</summary>
public sealed class MonkeyLaunchTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("tidybot-monkey-launch-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Plays one run for the given seconds per room. The summary is the last non-empty output line,
    /// or null when nothing was printed, as when the start room is refused.
    /// </summary>
    private (int Exit, JsonElement? Summary, string Errors) Launch(int startRoom, double seconds, long seed = 1)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit = TidyBot.Launcher.Run(new TidyBot.LaunchOptions
        {
            Monkey = true,
            Seed = seed,
            StartRoom = startRoom,
            MonkeySeconds = seconds,
            LevelsDir = RepoPaths.FixtureLevels,
            DataDir = dataDir,
        }, output, errors);
        var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return (exit, lines.Length == 0 ? null : JsonDocument.Parse(lines[^1]).RootElement, errors.ToString());
    }

    /// <summary>
    /// The second number is how many rooms remain from the start room to the last of three:
    /// starting at 2 leaves rooms 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    [InlineData(2, 2)]
    public void A_clean_run_plays_each_room_from_the_first_asked_for_its_time_and_leaves_the_players_progress_alone(
        int startRoom, int rooms)
    {
        var (exit, summary, errors) = Launch(startRoom, seconds: 10);

        // The errors are passed as the failure message, so a failed run says what went wrong
        // instead of only showing an exit code.
        Assert.True(exit == ExitCode.Done, errors);
        var s = summary!.Value;
        Assert.Equal(0, s.GetProperty("violations").GetInt32());
        Assert.Equal(startRoom, s.GetProperty("firstRoom").GetInt32());
        Assert.Equal(rooms, s.GetProperty("rooms").GetInt32());
        var seen = s.GetProperty("roomsSeen").EnumerateArray().Select(r => r.GetInt32());
        Assert.Equal(Enumerable.Range(startRoom, rooms), seen);
        // Each room gets 10 s at 60 frames a second, which is 600 frames; two rooms make 1200
        // frames and 0.33 minutes.
        Assert.Equal(rooms * 600, s.GetProperty("frames").GetInt32());
        Assert.Equal(rooms * 10.0 / 60.0, s.GetProperty("minutes").GetDouble(), precision: 2);
        Assert.True(s.GetProperty("presses").GetInt32() > rooms * 3);
        Assert.False(new KeyValueStore(dataDir).HasKey(PlayerPrefsKeys.LevelProgressionIndex));
    }

    [Fact]
    public void A_seed_replays_the_same_run_in_every_room_and_another_seed_plays_another()
    {
        // Flattens the summary for comparison without two fields: wallSeconds differs from run to
        // run, and seed would by itself make runs of different seeds unequal.
        static string Played(JsonElement summary) => string.Join(",",
            summary.EnumerateObject().Where(p => p.Name is not ("wallSeconds" or "seed")).Select(p => p.ToString()));

        var first = Played(Launch(startRoom: 1, seconds: 20, seed: 9).Summary!.Value);
        // The runs share one data folder, so equality also requires that the first leaves nothing
        // behind that alters the second.
        Assert.Equal(first, Played(Launch(startRoom: 1, seconds: 20, seed: 9).Summary!.Value));
        Assert.NotEqual(first, Played(Launch(startRoom: 1, seconds: 20, seed: 10).Summary!.Value));
    }

    [Fact]
    public void A_start_room_past_the_last_is_refused_with_the_rooms_there_are()
    {
        // Room 4 is the first number past the three fixture rooms, so this tests the exact limit.
        var (exit, summary, errors) = Launch(startRoom: 4, seconds: 10);
        Assert.Equal(ExitCode.BadInput, exit);
        Assert.Null(summary);
        Assert.Equal("--start-room 4: the rooms are numbered 1 to 3.", errors.Trim());
    }

    [Theory]
    [InlineData("--monkey --autoplay")]
    [InlineData("--monkey --max-frames 10")]
    [InlineData("--monkey --screenshot shot.png")]
    [InlineData("--monkey --bench")]
    [InlineData("--start-room 2")]
    [InlineData("--monkey-seconds 30")]
    [InlineData("--monkey --monkey-seconds 0")]
    [InlineData("--monkey --monkey-seconds NaN")]
    [InlineData("--monkey --monkey-seconds 1e9")]
    [InlineData("--monkey --start-room 0")]
    public void Options_that_do_not_go_with_the_random_input_run_are_refused(string args)
    {
        // Parsing alone must find the mistake, before any run starts. NaN and 1e9 are written as
        // numbers, yet are refused like 0.
        var parsed = TidyBot.CommandLine.Build().Parse(args.Split(' '));
        Assert.NotEmpty(parsed.Errors);
    }

    [Fact]
    public void The_random_input_run_takes_its_seed_start_room_and_time()
    {
        // --headless may accompany --monkey, and 5.5 shows that the time need not be whole.
        string[] args = ["--monkey", "--headless", "--seed", "3", "--start-room", "2", "--monkey-seconds", "5.5"];
        var parsed = TidyBot.CommandLine.Build().Parse(args);
        Assert.Empty(parsed.Errors);
    }
}
