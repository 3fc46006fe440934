namespace TidyBot.Game.Levels.Data;

/// <summary>One piece of furniture standing on the floor.</summary>
public sealed record FurnitureData
{
    public required FurnitureKind Kind { get; init; }

    /// <summary>Centre of the piece's footprint, room coordinates.</summary>
    public required FloorPoint Position { get; init; }

    /// <summary>Turn about the vertical axis, degrees; positive turns +z toward +x.</summary>
    public float Yaw { get; init; }

    /// <summary>Full size before the turn, world units; a cylinder's x and z are its diameter.</summary>
    public required BoxSize Size { get; init; }

    public required PaletteColor Color { get; init; }
    public required FurnitureTag Tag { get; init; }
}
