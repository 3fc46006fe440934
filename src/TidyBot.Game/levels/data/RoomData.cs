using System.Text.Json.Serialization;

namespace TidyBot.Game.Levels.Data;

/// <summary>The room's floor and walls. The floor spans <see cref="Size"/> centred on (0, 0); the
/// outer walls stand just outside it, so the whole floor is playable.</summary>
public sealed record RoomData
{
    public const float DefaultWallHeight = 1f;
    public const float DefaultWallThickness = 0.3f;

    /// <summary>The floor's extent, world units.</summary>
    public required FloorSize Size { get; init; }

    /// <summary>Height of every wall, world units.</summary>
    [JsonInclude]
    public float WallHeight { get; internal set; } = DefaultWallHeight;

    /// <summary>Thickness of every wall, outer and inner, world units.</summary>
    [JsonInclude]
    public float WallThickness { get; internal set; } = DefaultWallThickness;

    [JsonInclude]
    public IReadOnlyList<WallData> InnerWalls { get; internal set; } = [];
}
