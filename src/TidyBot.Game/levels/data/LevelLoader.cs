using System.Text.Json;
using TidyBot.Game.Content;

namespace TidyBot.Game.Levels.Data;

/// <summary>
/// Reads one level file through the content reader: well-formed JSON with exactly the fields of the
/// format and the right types, keeping every rule of <see cref="LevelValidator"/>; otherwise refused
/// with every error found.
/// </summary>
public static class LevelLoader
{
    /// <summary>Errors reported for one file; past this the refusal says how many more there are.</summary>
    public const int MaxReportedErrors = JsonContent.MaxReportedErrors;

    private static readonly JsonContentFormat<LevelData> Format =
        new(LevelJsonContext.Default.LevelData, "a room file", LevelLimits.MaxFileBytes)
        {
            Precheck = OtherVersion,
            Rules = LevelValidator.Validate,
        };

    /// <summary>Reads and checks the file at <paramref name="filePath"/>. Never throws for a missing,
    /// unreadable or broken file: that is a refusal.</summary>
    public static LevelLoadResult Read(string filePath) =>
        Result(filePath, JsonContent.Read(filePath, Format, out var errors), errors);

    /// <summary>Reads and checks the file, or throws.</summary>
    /// <exception cref="ContentException">When the file is missing, unreadable or broken; it lists
    /// every error.</exception>
    public static LevelData Load(string filePath) => Read(filePath).GetLevelOrThrow();

    /// <summary>Checks level text already in memory (UTF-8, a byte-order mark allowed);
    /// <paramref name="filePath"/> only names it in the errors.</summary>
    public static LevelLoadResult Parse(ReadOnlyMemory<byte> utf8, string filePath) =>
        Result(filePath, JsonContent.Parse(utf8, filePath, Format, out var errors), errors);

    /// <summary><see cref="Parse"/> without its last guard, so that a check that throws shows up
    /// (for the level fuzzer).</summary>
    internal static LevelLoadResult ParseUnguarded(ReadOnlyMemory<byte> utf8, string filePath) =>
        Result(filePath, JsonContent.ParseUnguarded(utf8, filePath, Format, out var errors), errors);

    private static LevelLoadResult Result(string filePath, LevelData? level, IReadOnlyList<ContentError> errors) =>
        level is null ? LevelLoadResult.Refused(filePath, errors) : LevelLoadResult.Accepted(filePath, level);

    // Another version's fields mean other things: checking them against this one's would only bury
    // the real reason.
    private static ContentProblem? OtherVersion(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object
        && root.TryGetProperty("version", out var version)
        && version.ValueKind == JsonValueKind.Number
        && version.TryGetInt32(out int value)
        && value != LevelData.CurrentVersion
            ? new ContentProblem("$.version", $"unsupported version {value}; this game reads version {LevelData.CurrentVersion}")
            : null;
}
