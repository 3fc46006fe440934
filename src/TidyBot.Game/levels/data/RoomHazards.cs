namespace TidyBot.Game.Levels.Data;

/// <summary>Every hazard of a room, from both of its lists, in file order: the older
/// <c>puddles</c> first, then <c>hazards</c>.</summary>
public static class RoomHazards
{
    /// <summary>Each hazard with its JSON path (<c>$.puddles[0]</c>, <c>$.hazards[2]</c>).</summary>
    public static IEnumerable<(HazardData Hazard, string Path)> Of(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        for (int i = 0; i < level.Puddles.Count; i++) yield return (level.Puddles[i], $"$.puddles[{i}]");
        for (int i = 0; i < level.Hazards.Count; i++) yield return (level.Hazards[i], $"$.hazards[{i}]");
    }
}
