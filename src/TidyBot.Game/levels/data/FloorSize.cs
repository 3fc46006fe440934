namespace TidyBot.Game.Levels.Data;

/// <summary>An extent on the floor, world units: x across, z along.</summary>
public sealed record FloorSize
{
    public required float X { get; init; }
    public required float Z { get; init; }
}
