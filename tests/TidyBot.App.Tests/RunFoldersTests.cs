/*
 * Checks how RunFolders.Resolve maps a data folder and an optional levels path to the folder for
 * progress. The shipped set maps to the data folder itself; another set gets a subfolder below it.
 * The tests create no level folders, since only the paths matter here. Each test has its own
 * temporary data folder, deleted when it ends.
 */
using TidyBot.Engine.Services;
using TidyBot.Game.Levels.Data;

namespace TidyBot.App.Tests;

/// <summary>Which folder keeps the progress of the rooms a run plays.</summary>
public sealed class RunFoldersTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("tidybot-folders-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void The_shipped_rooms_keep_their_progress_in_the_data_folder_however_they_are_named()
    {
        string shipped = LevelCatalog.ShippedFolder;
        foreach (string? levels in new[] { null, shipped, shipped + Path.DirectorySeparatorChar })
        {
            var folders = TidyBot.RunFolders.Resolve(dataDir, levels);
            Assert.Equal(dataDir, folders.Data);
            Assert.Equal(dataDir, folders.Progress);
        }
    }

    [Theory]
    [InlineData("levels", "levels-")]
    [InlineData("my rooms (v2)", "my_rooms__v2_-")]
    [InlineData("ünï", "_n_-")]
    public void Another_set_has_a_readable_folder_of_its_own_named_from_its_full_path(string name, string start)
    {
        // The two sets share their last name and differ only in the parent, so distinct results
        // must come from the full path.
        string a = Path.Combine(dataDir, "a", name), b = Path.Combine(dataDir, "b", name);

        string progressA = TidyBot.RunFolders.Resolve(dataDir, a).Progress;
        string progressB = TidyBot.RunFolders.Resolve(dataDir, b).Progress;

        Assert.Equal(Path.Combine(dataDir, DataFolder.LevelSetsFolderName), Path.GetDirectoryName(progressA));
        Assert.StartsWith(start, Path.GetFileName(progressA), StringComparison.Ordinal);
        // Sixteen characters follow the readable part and its dash: "levels-" gives 7 + 16 = 23.
        Assert.Equal(start.Length + 16, Path.GetFileName(progressA).Length);
        Assert.NotEqual(progressA, progressB);
        Assert.True(Directory.Exists(progressA));
        Assert.Equal(progressA, TidyBot.RunFolders.Resolve(dataDir, a + Path.DirectorySeparatorChar).Progress);
    }
}
