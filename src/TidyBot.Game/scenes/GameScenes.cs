using TidyBot.Engine;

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

    /// <summary>The build list over <paramref name="content"/>.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var scenes = new List<SceneDefinition>(content.Levels.Count + 3)
        {
            TitleScene.Definition(content),
            new(MainScene.Name, _ => MainScene.Build(content)),
        };
        foreach (var level in content.Levels) scenes.Add(LevelScene.Definition(level));
        scenes.Add(EndScene.Definition(content));
        return scenes;
    }
}
