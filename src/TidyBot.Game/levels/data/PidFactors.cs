namespace TidyBot.Game.Levels.Data;

/// <summary>The three gains of the vacuum's position controller.</summary>
public sealed record PidFactors
{
    public required float PFactor { get; init; }
    public required float IFactor { get; init; }
    public required float DFactor { get; init; }
}
