using System.Text.Json.Serialization;

namespace TidyBot.Game.Levels.Data;

/// <summary>One room as its level file describes it. Obtain a checked one from
/// <see cref="LevelLoader"/> or <see cref="LevelCatalog"/>; one built in code can be checked with
/// <see cref="LevelValidator"/>.</summary>
public sealed record LevelData
{
    /// <summary>The format version this build reads.</summary>
    public const int CurrentVersion = 1;

    public required int Version { get; init; }

    /// <summary>Shown in the banner when the room starts.</summary>
    public required string Name { get; init; }

    [JsonInclude]
    public ReviewData Review { get; internal set; } = new();

    public required RoomData Room { get; init; }

    [JsonInclude]
    public IReadOnlyList<FurnitureData> Furniture { get; internal set; } = [];

    /// <summary>Everything there is to swallow; at least one.</summary>
    public required IReadOnlyList<CollectableData> Collectables { get; init; }

    [JsonInclude]
    public IReadOnlyList<PuddleData> Puddles { get; internal set; } = [];

    /// <summary>Hazards of every kind; puddles may stand here or in <see cref="Puddles"/>.</summary>
    [JsonInclude]
    public IReadOnlyList<HazardData> Hazards { get; internal set; } = [];

    public required VacuumData Vacuum { get; init; }

    /// <summary>Null when the room keeps the camera's own settings.</summary>
    public CameraData? Camera { get; init; }
}
