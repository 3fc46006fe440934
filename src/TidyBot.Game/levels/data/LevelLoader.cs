using System.Security;
using System.Text.Json;

namespace TidyBot.Game.Levels.Data;

/// <summary>
/// Reads one level file. A file is accepted only when it is well-formed JSON, has exactly the
/// fields of the format with the right types, and keeps every rule of <see cref="LevelValidator"/>;
/// otherwise it is refused with every error found (a syntax error stops the reading, and shape
/// errors stop the rule checks, which need the values).
/// </summary>
public static class LevelLoader
{
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads and checks the file at <paramref name="filePath"/>. Never throws for a missing,
    /// unreadable or broken file: that is a refusal.</summary>
    public static LevelLoadResult Read(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException)
        {
            return LevelLoadResult.Refused(filePath, [new LevelFileError(filePath, null, null, null, "cannot read the file: " + e.Message)]);
        }
        return Parse(bytes, filePath);
    }

    /// <summary>Reads and checks the file, or throws.</summary>
    /// <exception cref="LevelFileException">When the file is missing, unreadable or broken; it lists
    /// every error.</exception>
    public static LevelData Load(string filePath) => Read(filePath).GetLevelOrThrow();

    /// <summary>Checks level text already in memory (UTF-8, a byte-order mark allowed);
    /// <paramref name="filePath"/> only names it in the errors.</summary>
    public static LevelLoadResult Parse(ReadOnlyMemory<byte> utf8, string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        if (utf8.Span.StartsWith(ByteOrderMark)) utf8 = utf8[ByteOrderMark.Length..];

        var index = JsonLocationIndex.Build(utf8);
        if (index.SyntaxError is { } syntax)
        {
            return LevelLoadResult.Refused(filePath, [new LevelFileError(filePath, syntax.Path, syntax.Position?.Line, syntax.Position?.Column, syntax.Reason)]);
        }

        var problems = new List<LevelProblem>();
        using (var document = JsonDocument.Parse(utf8))
        {
            // Another version's fields mean other things: checking them against this one's would
            // only bury the real reason.
            if (OtherVersion(document.RootElement) is int version)
            {
                problems.Add(new LevelProblem("$.version", $"unsupported version {version}; this game reads version {LevelData.CurrentVersion}"));
                return Refuse(filePath, index, problems);
            }
            JsonShapeCheck.Check(document.RootElement, LevelJsonContext.Default.LevelData, problems);
        }
        if (problems.Count > 0) return Refuse(filePath, index, problems);

        LevelData level;
        try
        {
            level = JsonSerializer.Deserialize(utf8.Span, LevelJsonContext.Default.LevelData)!;
        }
        catch (JsonException e)
        {
            // The shape check should have caught it; report it all the same rather than crash.
            problems.Add(new LevelProblem(e.Path ?? JsonPath.Root, LevelJsonMessages.WithoutPosition(e.Message)));
            return Refuse(filePath, index, problems);
        }

        problems.AddRange(LevelValidator.Validate(level));
        return problems.Count > 0 ? Refuse(filePath, index, problems) : LevelLoadResult.Accepted(filePath, level);
    }

    private static int? OtherVersion(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object
        && root.TryGetProperty("version", out var version)
        && version.ValueKind == JsonValueKind.Number
        && version.TryGetInt32(out int value)
        && value != LevelData.CurrentVersion
            ? value
            : null;

    private static LevelLoadResult Refuse(string filePath, JsonLocationIndex index, List<LevelProblem> problems) =>
        LevelLoadResult.Refused(filePath, problems.Select(p =>
        {
            var at = index.Locate(p.Path);
            return new LevelFileError(filePath, p.Path, at?.Line, at?.Column, p.Reason);
        }).ToArray());
}
