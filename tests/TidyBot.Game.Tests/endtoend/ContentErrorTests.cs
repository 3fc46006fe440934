/*
 * Checks that GameContent.Load refuses damaged preset files with a ContentException listing the
 * file at fault. Each test copies the real assets to a temporary folder, damages the copy, loads
 * from it and deletes the folder in a finally block, so the assets that other tests read stay as
 * they were. The level folder and the silent clips are passed unchanged, which leaves the damaged
 * presets as the cause of the errors.
 */
using TidyBot.Game.Content;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests.EndToEnd;

/// <summary>Broken content is refused before anything starts, with the file named.</summary>
public sealed class ContentErrorTests
{
    [Theory]
    [InlineData("presets/camera-shake.json")]
    [InlineData("presets/sounds.json")]
    public void A_broken_preset_file_is_refused_with_its_path(string file)
    {
        var assets = Directory.CreateTempSubdirectory("tidybot-assets-").FullName;
        try
        {
            CopyFolder(GameFixture.AssetsFolder, assets);
            string path = Path.Combine(assets, file);
            // The JSON breaks off inside an array on the first line, hence the expected line
            // number 1 below.
            File.WriteAllText(path, "{ \"presets\": [ ");

            var error = Assert.Throws<ContentException>(() => GameContent.Load(assets, RepoPaths.FixtureLevels, GameFixture.SilentClips));
            Assert.Contains(path, error.Message, StringComparison.Ordinal);
            // The same error record as a room's: the spot where the text breaks off.
            var broken = Assert.Single(error.Errors);
            // Path and line are compared together, so an error that names the right file but loses
            // the position fails too.
            Assert.Equal((path, 1), (broken.FilePath, broken.Line));
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }

    [Fact]
    public void Every_broken_content_file_is_reported_at_once()
    {
        var assets = Directory.CreateTempSubdirectory("tidybot-assets-").FullName;
        try
        {
            CopyFolder(GameFixture.AssetsFolder, assets);
            string shake = Path.Combine(assets, GameContent.CameraShakeAssetPath);
            string sounds = Path.Combine(assets, "presets", "sounds.json");
            // Both texts are well-formed JSON, unlike the cut-off text of the test above: they are
            // refused for their content, an empty array and an empty object.
            File.WriteAllText(shake, "[]");
            File.WriteAllText(sounds, "{}");

            var error = Assert.Throws<ContentException>(() => GameContent.Load(assets, RepoPaths.FixtureLevels, GameFixture.SilentClips));

            // Compares as a sequence, so it fixes the order as well: the camera shake file comes
            // before the sounds file, and loading must go on past the first bad file to report the
            // second.
            Assert.Equal([shake, sounds], error.Errors.Select(e => e.FilePath));
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }

    [Theory]
    [InlineData("presets/camera-shake.json")]
    [InlineData("presets/sounds.json")]
    public async Task A_preset_file_that_is_a_pipe_is_refused_instead_of_waiting_for_a_writer(string file)
    {
        // On other systems the test ends here and counts as passed, since it relies on the mkfifo
        // command.
        if (!OperatingSystem.IsLinux()) return;
        var assets = Directory.CreateTempSubdirectory("tidybot-assets-").FullName;
        try
        {
            CopyFolder(GameFixture.AssetsFolder, assets);
            string path = Path.Combine(assets, file);
            // The copied file has to go first, because mkfifo does not replace an existing path.
            File.Delete(path);
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();

            // Opening a named pipe for reading blocks until something opens it for writing, and
            // nothing does here. Running the load as a task keeps such a wait from hanging the
            // test run.
            var load = Task.Run(() => GameContent.Load(assets, RepoPaths.FixtureLevels, GameFixture.SilentClips));

            // WhenAny returns whichever task ends first. If the load is stuck, that is the
            // ten-second delay and the assertion fails; a load that ended by throwing also counts
            // as ended, and its exception is examined next.
            Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
            var error = Assert.Single((await Assert.ThrowsAsync<ContentException>(() => load)).Errors);
            // No JSON was read from the pipe, so the error has a file path but no JSON path.
            Assert.Equal((path, null), (error.FilePath, error.JsonPath));
            Assert.Contains("named pipe", error.Reason, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }

    /// <summary>
    /// Copies a whole tree into a folder that already exists. Directories are made first because
    /// File.Copy does not create missing ones, and relative paths keep the layout that Load
    /// expects.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
