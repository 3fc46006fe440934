using System.Security;
using System.Text.Json;
using TidyBot.Engine.Services;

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

    /// <summary>Errors reported for one file; past this the refusal says how many more there are.
    /// A file with thousands of faults is one broken file, and a full list would only bury the first.</summary>
    public const int MaxReportedErrors = 50;

    /// <summary>Reads and checks the file at <paramref name="filePath"/>. Never throws for a missing,
    /// unreadable or broken file: that is a refusal.</summary>
    public static LevelLoadResult Read(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        byte[] bytes;
        try
        {
            // A pipe would block the open until a writer came, and a device might never end: only
            // a regular file is opened.
            if (DataFile.Unusable(DataFile.KindOf(filePath)) is { } problem)
            {
                return LevelLoadResult.Refused(filePath, [new LevelFileError(filePath, null, null, null, "cannot read the file: " + problem)]);
            }
            using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Measured before reading, so an oversized file costs nothing.
            if (file.Length > LevelLimits.MaxFileBytes) return TooLarge(filePath, file.Length);
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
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
        try
        {
            return ParseUnguarded(utf8, filePath);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Every check above is meant to turn bad content into errors; should one still throw,
            // the file is refused by name rather than taking the game down with it.
            return LevelLoadResult.Refused(filePath,
                [new LevelFileError(filePath, JsonPath.Root, null, null,
                    "the file could not be checked: " + e.Message)]);
        }
    }

    /// <summary><see cref="Parse"/> without its last guard, so that a check that throws shows up
    /// (for the level fuzzer).</summary>
    internal static LevelLoadResult ParseUnguarded(ReadOnlyMemory<byte> utf8, string filePath)
    {
        if (utf8.Length > LevelLimits.MaxFileBytes) return TooLarge(filePath, utf8.Length);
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

    private static LevelLoadResult TooLarge(string filePath, long bytes) =>
        LevelLoadResult.Refused(filePath, [new LevelFileError(filePath, null, null, null,
            $"the file is {bytes} bytes; a room file may be at most {LevelLimits.MaxFileBytes} bytes "
            + $"({LevelLimits.MaxFileBytes / 1024} KiB)")]);

    private static LevelLoadResult Refuse(string filePath, JsonLocationIndex index, List<LevelProblem> problems)
    {
        var errors = problems.Take(MaxReportedErrors).Select(p =>
        {
            var at = index.Locate(p.Path);
            return new LevelFileError(filePath, p.Path, at?.Line, at?.Column, p.Reason);
        }).ToList();
        if (problems.Count > MaxReportedErrors)
        {
            var root = index.Locate(JsonPath.Root);
            errors.Add(new LevelFileError(filePath, JsonPath.Root, root?.Line, root?.Column,
                $"and {problems.Count - MaxReportedErrors} more problems"));
        }
        return LevelLoadResult.Refused(filePath, errors);
    }
}
