using TidyBot.Game.Levels.Data;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.App.Tests;

/// <summary>The build puts the shipped rooms beside the executable, where the game looks for them.</summary>
public sealed class ShippedRoomsTests
{
    [Fact]
    public void The_game_finds_the_shipped_rooms_beside_its_executable()
    {
        var copied = LevelCatalog.Load(LevelCatalog.ShippedFolder);

        var inSource = Directory.GetFiles(RepoPaths.ShippedLevels, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(inSource, copied.Select(l => l.FileName));
    }
}
