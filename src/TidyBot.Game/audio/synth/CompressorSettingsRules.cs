using TidyBot.Game.Content;

namespace TidyBot.Game.Audio.Synth;

/// <summary>The ranges a content file's compressor settings must keep, checked alike wherever they stand.</summary>
internal static class CompressorSettingsRules
{
    /// <summary>The settings' problems, each at <paramref name="at"/> followed by the setting's name
    /// (e.g. <c>$.mastering.</c>).</summary>
    public static IEnumerable<ContentProblem> Problems(ICompressorSettings settings, string at)
    {
        if (OutOf(at, "thresholdDb", settings.ThresholdDb, -60f, 0f, "dB") is { } threshold) yield return threshold;
        if (OutOf(at, "ratio", settings.Ratio, 1f, 20f, "(dB in per dB out)") is { } ratio) yield return ratio;
        if (OutOf(at, "kneeDb", settings.KneeDb, 0f, 24f, "dB") is { } knee) yield return knee;
        if (OutOf(at, "attackSeconds", settings.AttackSeconds, 0.0005f, 0.5f, "s") is { } attack) yield return attack;
        if (OutOf(at, "releaseSeconds", settings.ReleaseSeconds, 0.01f, 5f, "s") is { } release) yield return release;
    }

    /// <summary>The problem of a value outside [min, max] (NaN included), or null when it keeps it.</summary>
    public static ContentProblem? OutOf(string at, string name, float value, float min, float max, string unit) =>
        value >= min && value <= max ? null
            : new(at + name, FormattableString.Invariant($"{name} {value} must be from {min} to {max} {unit}"));
}
