namespace TidyBot.Game.Levels.Data;

/// <summary>A toy ball that rolls to and fro along a straight track and knocks the vacuum aside
/// when they meet.</summary>
public sealed record BallData : HazardData
{
    /// <summary>One end of the track, where the ball starts; room coordinates.</summary>
    public required FloorPoint From { get; init; }

    /// <summary>The other end of the track.</summary>
    public required FloorPoint To { get; init; }

    /// <summary>World units.</summary>
    public required float Radius { get; init; }

    /// <summary>Rolling speed, units per second.</summary>
    public required float Speed { get; init; }

    /// <summary>The speed the knock gives the vacuum, units per second, along the ball's travel.</summary>
    public required float Knock { get; init; }

    // The lane the ball sweeps: the track, as wide as the ball, running a radius past each end.
    internal override Footprint Area() => Footprint.Wall(From, To, Radius * 2f);

    internal override string ReachedOnlyBy() => "crossing the ball's track";
}
