namespace TidyBot.Game.Content;

/// <summary>One reason a content file (a room, a preset list) was refused. <see cref="JsonPath"/> is
/// null for a problem with the file as a whole (it cannot be read, a folder holds no rooms);
/// <see cref="Line"/> and <see cref="Column"/> (1-based, columns in characters) are null where the spot
/// is not known.</summary>
public sealed record ContentError(string FilePath, string? JsonPath, int? Line, int? Column, string Reason)
{
    /// <summary>Reads as <c>file: $.x.y (line 12, col 5): reason</c>.</summary>
    public override string ToString()
    {
        if (JsonPath is null) return $"{FilePath}: {Reason}";
        string at = Line is int line && Column is int column ? $" (line {line}, col {column})" : "";
        return $"{FilePath}: {JsonPath}{at}: {Reason}";
    }
}
