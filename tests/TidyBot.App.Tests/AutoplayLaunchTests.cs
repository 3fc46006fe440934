/*
 * Plays the fixture rooms headless with the built-in player and checks exit codes, the JSON
 * summary, the audio mix and the saved progress. Most tests call the launcher in-process and read
 * its captured output, while the test of two games at once starts the built program as a second
 * process. The tests share no files: xUnit makes a new instance for each test, so each gets its
 * own temporary data folder. Within one test the launches do share that folder, and their order
 * matters, since a later launch continues from the progress an earlier one saved.
 */
using System.Diagnostics;
using System.Text.Json;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Services;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.App.Tests;

/// <summary>The executable's headless autoplay on the fixture rooms, run in-process, and as a process of its
/// own beside another game.</summary>
public sealed class AutoplayLaunchTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("tidybot-autoplay-").FullName;

    /// <summary>
    /// Clean-up is best effort: a file in the folder that is still in use raises IOException, which
    /// must not turn a passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Runs one game to its end in this process, with the writers standing in for the console.
    /// Options are passed as an object, so the command line's own checks are not exercised here. A
    /// null maxFrames sets no frame limit, and the run then ends only by itself.
    /// </summary>
    private (int Exit, string Output, string Errors) Launch(string levels, int? maxFrames = null)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit = TidyBot.Launcher.Run(new TidyBot.LaunchOptions
        {
            Headless = true,
            Autoplay = true,
            LevelsDir = levels,
            DataDir = dataDir,
            MaxFrames = maxFrames,
        }, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Takes the last non-empty line as the JSON summary, so reports printed before it do no harm.
    /// Trimming also removes the carriage return of Windows line ends. The returned element reads
    /// from its document, which must therefore not be disposed here.
    /// </summary>
    private static JsonElement Summary(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return JsonDocument.Parse(lines[^1]).RootElement;
    }

    [Fact]
    public void From_a_fresh_data_folder_the_player_reaches_the_end_and_a_later_launch_starts_there()
    {
        var (exit, output, _) = Launch(RepoPaths.FixtureLevels);

        Assert.Equal(ExitCode.Done, exit);
        var summary = Summary(output);
        Assert.True(summary.GetProperty("reachedEnd").GetBoolean());
        Assert.Equal(3, summary.GetProperty("roomsWon").GetInt32());
        Assert.True(summary.GetProperty("frames").GetInt32() > 0);
        // Without a window the game steps faster than real time, so more seconds are simulated
        // than pass on the clock.
        Assert.True(summary.GetProperty("simulatedSeconds").GetDouble() > summary.GetProperty("wallSeconds").GetDouble());
        // The process started before the frames did; both speeds are simulated seconds per wall second.
        Assert.True(summary.GetProperty("processSeconds").GetDouble() >= summary.GetProperty("wallSeconds").GetDouble());
        // Both divide the same simulated time, loopSpeed by the shorter wall time of the frames
        // and speed by the longer time of the process, so loopSpeed cannot be the smaller.
        Assert.True(summary.GetProperty("loopSpeed").GetDouble() >= summary.GetProperty("speed").GetDouble());
        Assert.True(summary.GetProperty("speed").GetDouble() > 0);
        // Title, main, three rooms, end: the end screen's index is stored, with this set of rooms.
        var progress = new KeyValueStore(DataFolder.ForLevelSet(dataDir, RepoPaths.FixtureLevels));
        // Scene indices count from 0: title 0, main 1, rooms 2 to 4, end 5.
        Assert.Equal(5, progress.GetInt(PlayerPrefsKeys.LevelProgressionIndex));

        // The second launch finds index 5 in the same data folder and starts at the end screen.
        // That is why 10 frames are enough for Done, and why no room is won.
        var (again, againOutput, _) = Launch(RepoPaths.FixtureLevels, maxFrames: 10);
        Assert.Equal(ExitCode.Done, again);
        Assert.Equal(0, Summary(againOutput).GetProperty("roomsWon").GetInt32());
    }

    [Fact]
    public void A_headless_run_writes_its_mix_as_long_as_the_game_time_and_reports_it_before_the_summary()
    {
        string file = Path.Combine(dataDir, "mix.wav");
        // An existing file must be replaced whole. Leftover bytes, or a mix appended to them,
        // would break the exact length checked below.
        File.WriteAllText(file, "an old mix");
        var output = new StringWriter();
        int exit = TidyBot.Launcher.Run(new TidyBot.LaunchOptions
        {
            Headless = true,
            Autoplay = true,
            LevelsDir = RepoPaths.FixtureLevels,
            DataDir = dataDir,
            MaxFrames = 300,
            AudioOut = file,
            AudioReport = true,
        }, output, new StringWriter());

        // 300 frames are too few to win the rooms, so the run counts as not finished, yet the mix
        // must still be complete.
        Assert.Equal(ExitCode.NotFinished, exit);
        // 300 frames of 1/60 s at 44.1 kHz, 16-bit mono, after the 44-byte header.
        Assert.Equal(44 + 300 * 735 * 2, new FileInfo(file).Length);
        // One frame is 44100 / 60 = 735 samples of 2 bytes, so the file has 44 + 441000 = 441044
        // bytes, and 300 / 60 gives the 5.0 s of the first line. The report leads the output and
        // the summary stays last, where Summary looks for it.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("audio: 5.0 s, peak ", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.StartsWith("audio: RMS music ", StringComparison.Ordinal));
        Assert.Equal(300, Summary(output.ToString()).GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Another_set_of_rooms_keeps_its_progress_apart_from_the_shipped_rooms_and_every_other_set()
    {
        // The shipped rooms keep their progress in the data folder itself. The value 3 is a marker
        // that neither launch below may change.
        var shipped = new KeyValueStore(dataDir);
        shipped.SetInt(PlayerPrefsKeys.LevelProgressionIndex, 3);
        Assert.True(shipped.Save());
        string copy = Directory.CreateTempSubdirectory("tidybot-rooms-").FullName;
        try
        {
            foreach (string file in Directory.GetFiles(RepoPaths.FixtureLevels))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));

            Assert.Equal(ExitCode.Done, Launch(RepoPaths.FixtureLevels).Exit);
            // Ten frames are enough to store the first room's index but not to finish, which gives
            // this set a value different from the 5 of the fixture rooms.
            Assert.Equal(ExitCode.NotFinished, Launch(copy, maxFrames: 10).Exit);

            Assert.Equal(3, new KeyValueStore(dataDir).GetInt(PlayerPrefsKeys.LevelProgressionIndex));
            string fixtureProgress = DataFolder.ForLevelSet(dataDir, RepoPaths.FixtureLevels);
            // The trailing separator is deliberate: the launch was given the folder without it,
            // and both spellings must lead to the same progress folder.
            Assert.Equal(5, new KeyValueStore(fixtureProgress).GetInt(PlayerPrefsKeys.LevelProgressionIndex));
            // The same rooms in another folder are another set, which starts at its first room.
            string copyProgress = DataFolder.ForLevelSet(dataDir, copy + Path.DirectorySeparatorChar);
            Assert.NotEqual(fixtureProgress, copyProgress);
            var copied = new KeyValueStore(copyProgress);
            Assert.Equal(GameScenes.FirstLevelIndex, copied.GetInt(PlayerPrefsKeys.LevelProgressionIndex));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void A_run_cut_short_by_the_frame_limit_reports_so_and_fails()
    {
        // 120 frames are 2 seconds of game time. Hitting the limit must still print a summary,
        // with the exact frame count.
        var (exit, output, _) = Launch(RepoPaths.FixtureLevels, maxFrames: 120);
        Assert.Equal(ExitCode.NotFinished, exit);
        var summary = Summary(output);
        Assert.False(summary.GetProperty("reachedEnd").GetBoolean());
        Assert.Equal(120, summary.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Broken_rooms_stop_the_launch_with_the_files_named()
    {
        // Both broken files must be named in one launch, so reading may not stop at the first bad
        // one. Standard output stays empty because no game was played.
        var (exit, output, errors) = Launch(RepoPaths.BrokenLevels);
        Assert.Equal(ExitCode.BadInput, exit);
        Assert.Contains("syntax-error.json", errors, StringComparison.Ordinal);
        Assert.Contains("not-an-object.json", errors, StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_second_game_plays_to_the_end_without_saving_says_so_and_the_next_one_saves_again()
    {
        string progressDir = DataFolder.ForLevelSet(dataDir, RepoPaths.FixtureLevels);
        string prefs = Path.Combine(progressDir, KeyValueStore.FileName);
        // While this store is open it plays the part of the first game and holds the progress. The
        // second game must run inside this block, and the last launch after it, when disposing has
        // released the progress.
        using (var firstGame = new KeyValueStore(progressDir))
        {
            firstGame.SetInt(PlayerPrefsKeys.LevelProgressionIndex, 3);
            Assert.True(firstGame.Save());
            string saved = File.ReadAllText(prefs);

            var (exit, output, errors) = StartGame();

            Assert.Equal(0, exit);
            Assert.Contains("\"reachedEnd\":true", output, StringComparison.Ordinal);
            string warning = $"Progress will not be saved to {prefs}: another game is using it.";
            Assert.Contains(warning, errors, StringComparison.Ordinal);
            Assert.Contains(warning, File.ReadAllText(Path.Combine(dataDir, ProgramIdentity.Current.LogFileName)), StringComparison.Ordinal);
            // The saved text must be unchanged and no temporary file left behind, so the second
            // game may not even begin a save.
            Assert.Equal(saved, File.ReadAllText(prefs));
            Assert.Empty(Directory.GetFiles(progressDir, "*.tmp"));
        }

        // With the first store disposed, the same launch now saves, and the index moves from 3 to
        // 5.
        Assert.Equal(0, StartGame().Exit);
        Assert.Equal(5, new KeyValueStore(progressDir).GetInt(PlayerPrefsKeys.LevelProgressionIndex));
    }

    /// <summary>
    /// Starts the built program through the dotnet host, so its real command line, exit code and
    /// console streams are used. ArgumentList passes each argument whole, even when a path contains
    /// spaces.
    /// </summary>
    private (int Exit, string Output, string Errors) StartGame()
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "tidybot.dll"), "--headless",
                     "--autoplay", "--levels", RepoPaths.FixtureLevels, "--data-dir", dataDir })
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe would block the game and the wait would time out.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        // The limit is 120,000 ms. A hung game is killed with its children, so that it does not
        // outlive the test or keep the data folder in use.
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within 2 minutes");
        }
        return (game.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Prefers the host named by the environment variable. When that is unset, empty or names a
    /// missing file, plain "dotnet" is looked up on the path.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) || !File.Exists(host) ? "dotnet" : host;
    }
}
