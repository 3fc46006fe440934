namespace TidyBot.Game.Audio;

/// <summary>The mix file's limiter as written: the ceiling of the summed mix and the gain's speeds.</summary>
internal sealed class MixLimiterData
{
    public required float CeilingDbfs { get; init; }
    public required float AttackSeconds { get; init; }
    public required float ReleaseSeconds { get; init; }
}
