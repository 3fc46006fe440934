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
        Assert.True(result.Levels.Count >= atLeast, $"{result.Levels.Count} rooms");
        Assert.All(result.Levels, entry => Assert.NotEmpty(entry.Level.Collectables));
    }
}
