using TidyBot.Game.Content;

namespace TidyBot.Game.Audio.Synth;

/// <summary>Reads the effects' mastering file through the content reader, refusing anything broken with
/// every error found.</summary>
internal static class EffectMasteringFile
{
    /// <summary>The file under the assets folder.</summary>
    public const string AssetPath = "presets/effects-mastering.json";

    /// <summary>The largest file read, in bytes: it holds a few numbers and names.</summary>
    public const int MaxFileBytes = 4 * 1024;

    private static readonly JsonContentFormat<EffectMasteringDocument> Format =
        new(EffectMasteringJsonContext.Default.EffectMasteringDocument, "an effects' mastering file", MaxFileBytes)
        {
            Rules = Problems,
        };

    /// <exception cref="ContentException">When the file cannot be read or is refused; it lists every
    /// error.</exception>
    public static EffectMasteringDocument Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return JsonContent.Load(path, Format);
    }

    private static IEnumerable<ContentProblem> Problems(EffectMasteringDocument m)
    {
        for (int i = 0; i < m.Clips.Count; i++)
            if (!GameSounds.Names.Contains(m.Clips[i], StringComparer.Ordinal))
                yield return new($"$.clips[{i}]",
                    $"unknown clip \"{m.Clips[i]}\"; the clips are {string.Join(", ", GameSounds.Names)}");
        if (OutOf("thresholdDb", m.ThresholdDb, -60f, 0f, "dB") is { } threshold) yield return threshold;
        if (OutOf("ratio", m.Ratio, 1f, 20f, "(dB in per dB out)") is { } ratio) yield return ratio;
        if (OutOf("kneeDb", m.KneeDb, 0f, 24f, "dB") is { } knee) yield return knee;
        if (OutOf("attackSeconds", m.AttackSeconds, 0.0005f, 0.5f, "s") is { } attack) yield return attack;
        if (OutOf("releaseSeconds", m.ReleaseSeconds, 0.01f, 5f, "s") is { } release) yield return release;
        if (OutOf("lookAheadSeconds", m.LookAheadSeconds, 0.0005f, 0.02f, "s") is { } ahead) yield return ahead;
        if (OutOf("ceilingDbfs", m.CeilingDbfs, -12f, 0f, "dBFS") is { } ceiling) yield return ceiling;
    }

    // The problem of a value outside [min, max] (NaN included), or null when it keeps it.
    private static ContentProblem? OutOf(string name, float value, float min, float max, string unit) =>
        value >= min && value <= max ? null
            : new($"$.{name}", FormattableString.Invariant($"{name} {value} must be from {min} to {max} {unit}"));
}
