using TidyBot.Engine;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The game's build list: the title screen at 0, the main scene at 1, one level scene per room in
/// play order from 2 to count − 2, and the end screen last, at count − 1.
/// </summary>
public static class GameScenes
{
    public const int TitleIndex = 0;
    public const int MainIndex = 1;
    public const int FirstLevelIndex = 2;

    public const string TitleName = "Title";
    public const string EndName = "End";

    /// <summary>The build list over <paramref name="content"/>; <paramref name="buildLevel"/> builds one
    /// room's objects into the scene being loaded.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList(GameContent content, Action<LevelEntry> buildLevel)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(buildLevel);
        var scenes = new List<SceneDefinition>(content.Levels.Count + 3)
        {
            new(TitleName, _ => TitleStandIn.Build(content)),
            new(MainScene.Name, _ => MainScene.Build(content)),
        };
        foreach (var level in content.Levels) scenes.Add(new SceneDefinition(LevelSceneName(level), _ => buildLevel(level)));
        scenes.Add(new SceneDefinition(EndName, _ => EndStandIn.Build()));
        return scenes;
    }

    /// <summary>A level scene is named after its file, without the extension ("01-kitchen"); analytics
    /// report it under that name.</summary>
    public static string LevelSceneName(LevelEntry level) => Path.GetFileNameWithoutExtension(level.FilePath);
}
