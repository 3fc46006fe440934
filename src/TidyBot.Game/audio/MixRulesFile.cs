using TidyBot.Engine.Audio;
using TidyBot.Game.Content;

namespace TidyBot.Game.Audio;

/// <summary>Reads the mix file into <see cref="MixRules"/> through the content reader, refusing
/// anything broken with every error found.</summary>
internal static class MixRulesFile
{
    /// <summary>The largest mix file read, in bytes: it holds a few numbers and names.</summary>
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
        var trims = data.Trims.ToDictionary(static t => Enum.Parse<SoundType>(t.TypeOfSound), static t => t.Level);
        var beds = data.Beds.Select(static b => Enum.Parse<SoundType>(b)).ToHashSet();
        var ducks = data.DuckUnder.Select(static d => Enum.Parse<SoundType>(d)).ToArray();
        var limiter = new MixLimiterSettings(data.Limiter.CeilingDbfs, data.Limiter.AttackSeconds,
            data.Limiter.ReleaseSeconds);
        return new MixRules(data.MusicGain, data.EffectsGain, data.DuckGain, data.DuckAttackSeconds,
            data.DuckReleaseSeconds, trims, beds, ducks, limiter);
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
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < data.Trims.Count; i++)
        {
            string kind = data.Trims[i].TypeOfSound;
            if (KindProblem(kind) is { } unknown) yield return new($"$.trims[{i}].typeOfSound", unknown);
            else if (!seen.TryAdd(kind, i))
                yield return new($"$.trims[{i}].typeOfSound", $"{kind} already has a trim at $.trims[{seen[kind]}]");
            if (OutOf(data.Trims[i].Level, 0f, 1f) is { } level) yield return new($"$.trims[{i}].level", "level " + level);
        }
        foreach (var problem in KindList(data.Beds, "beds")) yield return problem;
        foreach (var problem in KindList(data.DuckUnder, "duckUnder")) yield return problem;
        var limiter = data.Limiter;
        if (OutOf(limiter.CeilingDbfs, MixLimiterSettings.MinCeilingDbfs, 0f) is { } ceiling)
            yield return new("$.limiter.ceilingDbfs", "dBFS " + ceiling);
        if (OutOf(limiter.AttackSeconds, MixLimiterSettings.MinAttackSeconds, MixLimiterSettings.MaxAttackSeconds)
            is { } limiterAttack)
            yield return new("$.limiter.attackSeconds", "seconds " + limiterAttack);
        if (OutOf(limiter.ReleaseSeconds, MixLimiterSettings.MinReleaseSeconds, MixLimiterSettings.MaxReleaseSeconds)
            is { } limiterRelease)
            yield return new("$.limiter.releaseSeconds", "seconds " + limiterRelease);
    }

    // A list of sound kinds, each known and named once.
    private static IEnumerable<ContentProblem> KindList(List<string> kinds, string field)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < kinds.Count; i++)
        {
            string kind = kinds[i];
            if (KindProblem(kind) is { } unknown) yield return new($"$.{field}[{i}]", unknown);
            else if (!seen.TryAdd(kind, i))
                yield return new($"$.{field}[{i}]", $"{kind} is already listed at $.{field}[{seen[kind]}]");
        }
    }

    // Names only: a number such as "4" would slip through Enum.TryParse.
    private static string? KindProblem(string kind) => Kinds.Contains(kind, StringComparer.Ordinal) ? null
        : $"unknown sound kind \"{kind}\"; the kinds are {string.Join(", ", Kinds)}";

    // Every kind a trim may name: NONE stands for no sound at all.
    private static readonly string[] Kinds =
        Enum.GetNames<SoundType>().Where(static n => n != nameof(SoundType.NONE)).ToArray();

    // Why the value breaks its range [min, max] (NaN included), or null when it keeps it.
    private static string? OutOf(float value, float min, float max) =>
        value >= min && value <= max ? null
            : FormattableString.Invariant($"must lie from {min} to {max}, got {value}");
}
