using TidyBot.Game.Content;

namespace TidyBot.Game.Levels.Data;

/// <summary>
/// The game's rooms: every <c>*.json</c> file directly in a folder, in play order. Play order is
/// file-name order (ordinal, so the same on every machine); name files <c>NN-name.json</c> with
/// two-digit numbers. Hidden files are skipped.
/// </summary>
public static class LevelCatalog
{
    public const string FilePattern = "*.json";

    /// <summary>Where the executable keeps its rooms: <c>assets/levels</c> beside it.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>Reads every level file of <paramref name="folder"/>. Never throws for missing or
    /// broken content: a missing folder, a folder without level files and every refused file are
    /// errors of the result.</summary>
    public static LevelCatalogResult Read(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string[] paths;
        try
        {
            paths = Directory.GetFiles(folder, FilePattern, new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive });
        }
        catch (DirectoryNotFoundException)
        {
            return FolderError(folder, "folder not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FolderError(folder, "cannot list the folder: " + e.Message);
        }
        if (paths.Length == 0) return FolderError(folder, $"no level files ({FilePattern}) in this folder");

        Array.Sort(paths, (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        var files = paths.Select(LevelLoader.Read).ToArray();
        return new LevelCatalogResult(folder, files, files.SelectMany(f => f.Errors).ToArray());
    }

    /// <summary>Reads every level file of <paramref name="folder"/>, or throws.</summary>
    /// <exception cref="ContentException">When the folder is missing or holds no level files, or
    /// any file is refused; it lists every error of every file.</exception>
    public static IReadOnlyList<LevelEntry> Load(string folder) => Read(folder).GetLevelsOrThrow();

    private static LevelCatalogResult FolderError(string folder, string reason) =>
        new(folder, [], [new ContentError(folder, null, null, null, reason)]);
}
