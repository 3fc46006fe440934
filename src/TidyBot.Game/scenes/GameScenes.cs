using TidyBot.Engine;

namespace TidyBot.Game.Scenes;

/// <summary>The game's build list: title 0, main 1, the level scenes, the end screen last.</summary>
public static class GameScenes
{
    public const int TitleIndex = 0;
    public const int MainIndex = 1;

    public static IReadOnlyList<SceneDefinition> BuildList() => new[]
    {
        new SceneDefinition("Title", _ => new GameObject("Title")),
        new SceneDefinition("Main", _ => new GameObject("Main")),
        new SceneDefinition("End", _ => new GameObject("End")),
    };
}
