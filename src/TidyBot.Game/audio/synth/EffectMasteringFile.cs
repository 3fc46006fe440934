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
        foreach (var problem in CompressorSettingsRules.Problems(m, "$.")) yield return problem;
        if (CompressorSettingsRules.OutOf("$.", "lookAheadSeconds", m.LookAheadSeconds, 0.0005f, 0.02f, "s") is { } ahead)
            yield return ahead;
        if (CompressorSettingsRules.OutOf("$.", "ceilingDbfs", m.CeilingDbfs, -12f, 0f, "dBFS") is { } ceiling)
            yield return ceiling;
        if (CompressorSettingsRules.OutOf("$.", "limiterDriveDb", m.LimiterDriveDb, 0f, 12f, "dB") is { } drive)
            yield return drive;
        if (CompressorSettingsRules.OutOf("$.", "limiterReleaseSeconds", m.LimiterReleaseSeconds, 0.005f, 2f, "s")
            is { } release)
            yield return release;
    }
}
