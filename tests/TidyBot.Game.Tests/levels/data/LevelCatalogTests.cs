/*
 * Checks how LevelCatalog turns a folder into an ordered list of rooms. Read returns a result with
 * the outcome of each file, while Load hands back the rooms or throws a ContentException. The
 * folder is all or nothing: one refused file leaves the list of rooms empty. Tests that need a
 * special mix of files build it in a temporary folder that Dispose removes.
 */
using TidyBot.Game.Content;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Tests.Levels.Data;

public sealed class LevelCatalogTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("tidybot-levels-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Theory]
    [InlineData("tests/fixtures/levels", 3)]
    [InlineData("src/TidyBot/assets/levels", 8)]
    public void Every_room_in_the_folder_loads_cleanly(string folder, int atLeast)
    {
        var result = LevelCatalog.Read(Path.Combine(RepoPaths.Root, folder));

        Assert.True(result.Succeeded, string.Join(Environment.NewLine, result.Errors));
        // A lower bound, so rooms can be added to a folder without touching the test.
        Assert.True(result.Levels.Count >= atLeast, $"{result.Levels.Count} rooms");
        Assert.All(result.Levels, entry => Assert.NotEmpty(entry.Level.Collectables));
    }

    [Fact]
    public void Rooms_come_in_file_name_order_and_other_files_are_ignored()
    {
        // Written out of order, so the sorted result cannot simply echo the order of creation.
        foreach (string name in new[] { "10-last.json", "02-second.json", "01-first.json" }) CopySmallRoomAs(name);
        File.WriteAllText(Path.Combine(temp, "notes.txt"), "not a room");
        // This name also ends in .json and the content is broken, so Load would throw if it were
        // read; the draft in the subfolder works the same way.
        File.WriteAllText(Path.Combine(temp, ".01-editor-backup.json"), "{ broken");
        Directory.CreateDirectory(Path.Combine(temp, "drafts"));
        File.WriteAllText(Path.Combine(temp, "drafts", "00-draft.json"), "{ broken");

        var levels = LevelCatalog.Load(temp);

        Assert.Equal(["01-first.json", "02-second.json", "10-last.json"], levels.Select(l => l.FileName));
        Assert.All(levels, l => Assert.Equal(Path.Combine(temp, l.FileName), l.FilePath));
    }

    [Fact]
    public void One_broken_file_keeps_every_room_out_and_every_file_reports_its_errors()
    {
        CopySmallRoomAs("01-good.json");
        foreach (string name in new[] { "several-rule-errors.json", "syntax-error.json" })
        {
            // The 02- prefix sorts both broken files after 01-good.json, which gives the order
            // true, false, false below.
            File.Copy(Path.Combine(RepoPaths.BrokenLevels, name), Path.Combine(temp, "02-" + name));
        }

        var result = LevelCatalog.Read(temp);

        Assert.False(result.Succeeded);
        Assert.Empty(result.Levels);
        Assert.Equal([true, false, false], result.Files.Select(f => f.Succeeded));
        // Five rule errors from the first broken file and one syntax error from the second.
        Assert.Equal(6, result.Errors.Count);
        Assert.Equal(["02-several-rule-errors.json", "02-syntax-error.json"], result.Errors.Select(e => Path.GetFileName(e.FilePath)).Distinct());
        var thrown = Assert.Throws<ContentException>(() => result.GetLevelsOrThrow());
        Assert.Equal(result.Errors, thrown.Errors);
    }

    [Fact]
    public void The_broken_fixtures_are_all_refused()
    {
        var result = LevelCatalog.Read(RepoPaths.BrokenLevels);

        Assert.All(result.Files, f => Assert.False(f.Succeeded, f.FilePath));
        // Assert.All would pass on an empty list, so the count makes sure that no broken file was
        // left out.
        Assert.Equal(Directory.GetFiles(RepoPaths.BrokenLevels, "*.json").Length, result.Files.Count);
    }

    [Fact]
    public void A_folder_without_rooms_is_an_error()
    {
        File.WriteAllText(Path.Combine(temp, "readme.txt"), "rooms go here");

        var error = Assert.Single(LevelCatalog.Read(temp).Errors);

        // With no file to blame, the folder itself takes the place of the file path and no
        // location follows.
        Assert.Equal($"{temp}: no level files (*.json) in this folder", error.ToString());
    }

    [Fact]
    public void A_missing_folder_is_an_error()
    {
        string missing = Path.Combine(temp, "nowhere");

        var e = Assert.Throws<ContentException>(() => LevelCatalog.Load(missing));

        Assert.Equal($"{missing}: folder not found", e.Message);
    }

    private void CopySmallRoomAs(string name) =>
        File.Copy(Path.Combine(RepoPaths.FixtureLevels, "01-fixture-small.json"), Path.Combine(temp, name));
}
