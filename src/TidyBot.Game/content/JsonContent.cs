using System.Text.Json;

namespace TidyBot.Game.Content;

/// <summary>
/// The one reader of JSON content files. A file is accepted only when it is readable, not too large,
/// valid UTF-8 and well-formed JSON, has exactly the fields of its format with the right types, and
/// keeps every rule of the format; otherwise it is refused with every error found, each with its
/// JSON path, line and column. A syntax error stops the reading, and shape errors stop the rule
/// checks, which need the values.
/// </summary>
internal static class JsonContent
{
    /// <summary>Errors reported for one file; past this the refusal says how many more there are.
    /// A file with thousands of faults is one broken file, and a full list would only bury the first.</summary>
    public const int MaxReportedErrors = 50;

    /// <summary>Reads and checks the file at <paramref name="filePath"/>: the value, or null with
    /// <paramref name="errors"/> saying why. Never throws for a missing, unreadable or broken file.</summary>
    public static T? Read<T>(string filePath, JsonContentFormat<T> format, out IReadOnlyList<ContentError> errors)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(filePath);
        if (ContentFile.Read(filePath, format.MaxBytes, format.FileKind, out var error) is not { } bytes)
        {
            errors = [error!];
            return null;
        }
        return Parse(bytes, filePath, format, out errors);
    }

    /// <summary>Reads and checks the file, or throws.</summary>
    /// <exception cref="ContentException">When the file is missing, unreadable or broken; it lists
    /// every error.</exception>
    public static T Load<T>(string filePath, JsonContentFormat<T> format) where T : class =>
        Read(filePath, format, out var errors) ?? throw new ContentException(errors);

    /// <summary>Checks text already in memory (UTF-8, a byte-order mark allowed);
    /// <paramref name="filePath"/> only names it in the errors.</summary>
    public static T? Parse<T>(ReadOnlyMemory<byte> utf8, string filePath, JsonContentFormat<T> format,
        out IReadOnlyList<ContentError> errors) where T : class
    {
        ArgumentNullException.ThrowIfNull(filePath);
        try
        {
            return ParseUnguarded(utf8, filePath, format, out errors);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Every check is meant to turn bad content into errors; should one still throw, the file
            // is refused by name rather than taking the game down with it.
            errors = [new ContentError(filePath, JsonPath.Root, null, null,
                "the file could not be checked: " + e.Message)];
            return null;
        }
    }

    /// <summary><see cref="Parse"/> without its last guard, so that a check that throws shows up
    /// (for the level fuzzer).</summary>
    public static T? ParseUnguarded<T>(ReadOnlyMemory<byte> utf8, string filePath, JsonContentFormat<T> format,
        out IReadOnlyList<ContentError> errors) where T : class
    {
        if (utf8.Length > format.MaxBytes)
        {
            errors = [ContentFile.TooLarge(filePath, utf8.Length, format.MaxBytes, format.FileKind)];
            return null;
        }
        utf8 = ContentFile.WithoutByteOrderMark(utf8);

        var comments = format.Info.Options.ReadCommentHandling;
        var index = JsonLocationIndex.Build(utf8, new JsonReaderOptions { CommentHandling = comments });
        if (index.SyntaxError is { } syntax)
        {
            var at = syntax.Position;
            errors = [new ContentError(filePath, syntax.Path, at?.Line, at?.Column, syntax.Reason)];
            return null;
        }

        var problems = new List<ContentProblem>();
        using (var document = JsonDocument.Parse(utf8, new JsonDocumentOptions { CommentHandling = comments }))
        {
            if (format.Precheck(document.RootElement) is { } stop)
            {
                errors = Locate(filePath, index, [stop]);
                return null;
            }
            JsonShapeCheck.Check(document.RootElement, format.Info, problems);
        }
        if (problems.Count > 0)
        {
            errors = Locate(filePath, index, problems);
            return null;
        }

        T value;
        try
        {
            // Whatever passes the shape check deserializes, and it refuses a null root.
            value = JsonSerializer.Deserialize(utf8.Span, format.Info)!;
        }
        catch (JsonException e)
        {
            // The shape check should have caught it; report it all the same rather than crash.
            var problem = new ContentProblem(e.Path ?? JsonPath.Root, JsonMessages.WithoutPosition(e.Message));
            errors = Locate(filePath, index, [problem]);
            return null;
        }

        problems.AddRange(format.Rules(value));
        errors = problems.Count > 0 ? Locate(filePath, index, problems) : [];
        return problems.Count > 0 ? null : value;
    }

    private static List<ContentError> Locate(string filePath, JsonLocationIndex index, List<ContentProblem> problems)
    {
        var errors = problems.Take(MaxReportedErrors).Select(p =>
        {
            var at = index.Locate(p.Path);
            return new ContentError(filePath, p.Path, at?.Line, at?.Column, p.Reason);
        }).ToList();
        if (problems.Count > MaxReportedErrors)
        {
            var root = index.Locate(JsonPath.Root);
            errors.Add(new ContentError(filePath, JsonPath.Root, root?.Line, root?.Column,
                $"and {problems.Count - MaxReportedErrors} more problems"));
        }
        return errors;
    }
}
