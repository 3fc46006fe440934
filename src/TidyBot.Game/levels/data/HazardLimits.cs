namespace TidyBot.Game.Levels.Data;

/// <summary>The ranges of the hazards' numbers beyond the puddle's (see the level README's "Ranges").</summary>
public static class HazardLimits
{
    /// <summary>Most entries in a room's <c>hazards</c> list.</summary>
    public const int MaxHazards = 100;

    /// <summary>Smallest and largest ball radius: a marble cannot be seen, a larger ball hides the vacuum.</summary>
    public const float MinBallRadius = 0.15f, MaxBallRadius = 0.6f;

    /// <summary>Shortest and longest track: shorter barely moves, longer crosses the room.</summary>
    public const float MinBallTrack = 1f, MaxBallTrack = 12f;

    /// <summary>Slowest and fastest roll, units per second: slower never meets the vacuum, faster
    /// cannot be dodged.</summary>
    public const float MinBallSpeed = 0.3f, MaxBallSpeed = 3f;

    /// <summary>Least and most knock, units per second: weaker cannot be felt; stronger moves the
    /// vacuum more than its radius in one 0.02 s step and could carry it through a thin wall.</summary>
    public const float MinBallKnock = 1f, MaxBallKnock = 15f;
}
