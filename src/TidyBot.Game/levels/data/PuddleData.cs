namespace TidyBot.Game.Levels.Data;

/// <summary>A round puddle that short-circuits the vacuum.</summary>
public sealed record PuddleData
{
    /// <summary>Centre, room coordinates.</summary>
    public required FloorPoint Position { get; init; }

    /// <summary>World units.</summary>
    public required float Radius { get; init; }
}
