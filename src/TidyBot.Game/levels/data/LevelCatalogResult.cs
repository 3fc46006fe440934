using TidyBot.Game.Content;

namespace TidyBot.Game.Levels.Data;

/// <summary>A folder of level files read: the rooms in play order, or every error of every file.</summary>
public sealed class LevelCatalogResult
{
    internal LevelCatalogResult(string folder, IReadOnlyList<LevelLoadResult> files, IReadOnlyList<ContentError> errors)
    {
        Folder = folder;
        Files = files;
        Errors = errors;
        Levels = errors.Count == 0 ? files.Select(f => new LevelEntry(f.FilePath, f.Level!)).ToArray() : [];
    }

    public string Folder { get; }

    /// <summary>Each level file's own result, in file-name order (for a report per file).</summary>
    public IReadOnlyList<LevelLoadResult> Files { get; }

    /// <summary>Every error: the folder's own (missing, no level files) and each file's, in order.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>The rooms in play order; empty unless every file was accepted, since the game does
    /// not start on broken content.</summary>
    public IReadOnlyList<LevelEntry> Levels { get; }

    public bool Succeeded => Errors.Count == 0;

    /// <summary>The rooms in play order.</summary>
    /// <exception cref="ContentException">When anything was refused; it lists every error.</exception>
    public IReadOnlyList<LevelEntry> GetLevelsOrThrow() => Succeeded ? Levels : throw new ContentException(Errors);
}
