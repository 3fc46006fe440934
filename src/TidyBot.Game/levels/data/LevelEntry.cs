namespace TidyBot.Game.Levels.Data;

/// <summary>An accepted room and the file it came from.</summary>
public sealed record LevelEntry(string FilePath, LevelData Level)
{
    public string FileName => Path.GetFileName(FilePath);
}
