using System.Diagnostics.CodeAnalysis;
using TidyBot.Game.Content;

namespace TidyBot.Game.Levels.Data;

/// <summary>One level file read: the room, or every reason it was refused.</summary>
public sealed class LevelLoadResult
{
    private LevelLoadResult(string filePath, LevelData? level, IReadOnlyList<ContentError> errors)
    {
        FilePath = filePath;
        Level = level;
        Errors = errors;
    }

    public string FilePath { get; }

    /// <summary>The room; null when the file was refused.</summary>
    public LevelData? Level { get; }

    /// <summary>Empty when the file was accepted.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    [MemberNotNullWhen(true, nameof(Level))]
    public bool Succeeded => Level is not null;

    /// <summary>The room.</summary>
    /// <exception cref="ContentException">When the file was refused; it lists every error.</exception>
    public LevelData GetLevelOrThrow() => Level ?? throw new ContentException(Errors);

    internal static LevelLoadResult Accepted(string filePath, LevelData level) => new(filePath, level, []);

    internal static LevelLoadResult Refused(string filePath, IReadOnlyList<ContentError> errors) => new(filePath, null, errors);
}
