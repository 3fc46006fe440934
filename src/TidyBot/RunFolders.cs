using TidyBot.Engine.Services;
using TidyBot.Game.Levels.Data;

namespace TidyBot;

/// <summary>Where a run keeps its files: the data folder (log, analytics, settings) and the folder of
/// the progress of the rooms it plays, which is the data folder itself for the shipped rooms.</summary>
internal sealed record RunFolders(string Data, string Progress)
{
    /// <summary>
    /// Resolves and creates the folders for <paramref name="dataDirOverride"/> (null: the user's data
    /// folder) and the rooms of <paramref name="levelsDir"/> (null: the shipped rooms). Throws
    /// <see cref="IOException"/> naming a folder that cannot be created, and
    /// <see cref="InvalidOperationException"/> when the system names no data folder.
    /// </summary>
    public static RunFolders Resolve(string? dataDirOverride, string? levelsDir)
    {
        string data = DataFolder.Resolve(ProgramIdentity.Current, dataDirOverride);
        bool shipped = levelsDir is null || SameFolder(levelsDir, LevelCatalog.ShippedFolder);
        return new RunFolders(data, shipped ? data : DataFolder.ForLevelSet(data, levelsDir!));
    }

    private static bool SameFolder(string a, string b) => string.Equals(
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)),
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
