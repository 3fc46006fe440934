using TidyBot.Engine;
using TidyBot.Game.Levels;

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

    /// <summary>The build list over <paramref name="content"/>. Each level scene builds its room as the
    /// run's <see cref="RoomFiles"/> hold it when it loads, so a room reloaded from its file (F5)
    /// plays as the file now says; preparing a level scene bakes that room's floor shade ahead and
    /// reserves its floor's render textures.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var rooms = new RoomFiles(content.Levels);
        var scenes = new List<SceneDefinition>(content.Levels.Count + 3)
        {
            TitleScene.Definition(content),
            new(MainScene.Name, _ => MainScene.Build(content, rooms)),
        };
        for (int i = 0; i < rooms.Count; i++)
        {
            int room = i;
            scenes.Add(new SceneDefinition(Path.GetFileNameWithoutExtension(rooms[room].FilePath),
                _ => LevelScene.Build(rooms[room].Level), () => LevelScene.Prepare(rooms[room].Level),
                graphics => LevelScene.Reserve(rooms[room].Level, graphics)));
        }
        scenes.Add(EndScene.Definition(content));
        return scenes;
    }
}
