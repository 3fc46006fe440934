using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Bot;

/// <summary>What stands on a room's floor inside its outer walls, from its level file, in room
/// coordinates: the inner walls and the furniture, each footprint filled as its collider is.</summary>
internal static class RoomFootprints
{
    /// <summary>Each inner wall and piece of furniture with its place in the level file
    /// (<c>innerWalls[0]</c>, <c>furniture[2] (box)</c>).</summary>
    public static IEnumerable<(string Name, Footprint Shape)> Solids(LevelData level)
    {
        var room = level.Room;
        for (int i = 0; i < room.InnerWalls.Count; i++)
        {
            var wall = room.InnerWalls[i];
            yield return ($"innerWalls[{i}]", Footprint.Wall(wall.From, wall.To, room.WallThickness));
        }
        for (int i = 0; i < level.Furniture.Count; i++)
        {
            var piece = level.Furniture[i];
            yield return ($"furniture[{i}] ({piece.Kind.ToString().ToLowerInvariant()})", Footprint.Of(piece));
        }
    }
}
