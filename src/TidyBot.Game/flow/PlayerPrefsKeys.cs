using TidyBot.Engine;

namespace TidyBot.Game.Flow;

/// <summary>Names of the entries the game keeps in the persistent key-value store.</summary>
public static class PlayerPrefsKeys
{
    /// <summary>The key's name as saved files know it.</summary>
    public const string DefaultLevelProgressionIndex = "LevelProgressionIndex";

    static PlayerPrefsKeys() => ClassWideState.Register(static () => LevelProgressionIndex = DefaultLevelProgressionIndex);

    /// <summary>Key of 1 once the player has dashed: the hint that teaches the dash is not shown again.</summary>
    public const string HasDashed = "HasDashed";

    /// <summary>Key of the build index of the level scene to play when the game is next started
    /// (count − 1 once every level has been won).</summary>
    public static string LevelProgressionIndex { get; set; } = DefaultLevelProgressionIndex;
}
