namespace TidyBot.Game.Audio;

/// <summary>The mix file's shape, as read from JSON: every field required and typed.</summary>
internal sealed class MixRulesData
{
    public required float MusicGain { get; init; }
    public required float EffectsGain { get; init; }
    public required float DuckGain { get; init; }
    public required float DuckAttackSeconds { get; init; }
    public required float DuckReleaseSeconds { get; init; }
    public required List<MixTrimData> Trims { get; init; }
    public required List<string> Beds { get; init; }
    public required List<string> DuckUnder { get; init; }
    public required MixLimiterData Limiter { get; init; }
}
