using TidyBot.Game.Content;

namespace TidyBot.Game.Audio;

/// <summary>Reads the mix file into <see cref="MixRules"/> through the content reader, refusing
/// anything broken with every error found.</summary>
internal static class MixRulesFile
{
    /// <summary>The largest mix file read, in bytes: it holds five numbers.</summary>
    private const int MaxFileBytes = 4 * 1024;

    // A dip slower than this is a fade the player hears as one, not a duck.
    private const float MaxDuckSeconds = 5f;

    // Quicker than a few milliseconds the dip itself clicks.
    private const float MinDuckSeconds = 0.01f;

    private static readonly JsonContentFormat<MixRulesData> Format =
        new(MixRulesJsonContext.Default.MixRulesData, "a mix file", MaxFileBytes) { Rules = Problems };

    /// <exception cref="ContentException">When the file cannot be read or is refused; it lists every
    /// error.</exception>
    public static MixRules Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var data = JsonContent.Load(path, Format);
        return new MixRules(data.MusicGain, data.EffectsGain, data.DuckGain, data.DuckAttackSeconds,
            data.DuckReleaseSeconds);
    }

    private static IEnumerable<ContentProblem> Problems(MixRulesData data)
    {
        if (OutOf(data.MusicGain, 0f, 1f) is { } music) yield return new("$.musicGain", "gain " + music);
        if (OutOf(data.EffectsGain, 0f, 1f) is { } effects) yield return new("$.effectsGain", "gain " + effects);
        if (OutOf(data.DuckGain, 0f, 1f) is { } duck) yield return new("$.duckGain", "gain " + duck);
        if (OutOf(data.DuckAttackSeconds, MinDuckSeconds, MaxDuckSeconds) is { } attack)
            yield return new("$.duckAttackSeconds", "seconds " + attack);
        if (OutOf(data.DuckReleaseSeconds, MinDuckSeconds, MaxDuckSeconds) is { } release)
            yield return new("$.duckReleaseSeconds", "seconds " + release);
    }

    // Why the value breaks its range [min, max] (NaN included), or null when it keeps it.
    private static string? OutOf(float value, float min, float max) =>
        value >= min && value <= max ? null
            : FormattableString.Invariant($"must lie from {min} to {max}, got {value}");
}
