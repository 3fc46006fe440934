namespace TidyBot.Game.Levels.Data;

/// <summary>A round puddle that short-circuits the vacuum.</summary>
public sealed record PuddleData : HazardData
{
    /// <summary>Centre, room coordinates.</summary>
    public required FloorPoint Position { get; init; }

    /// <summary>World units.</summary>
    public required float Radius { get; init; }

    internal override Footprint Area() => Footprint.Disc(Position, Radius);

    internal override string ReachedOnlyBy() => "short-circuiting";
}
