using TidyBot.Engine;
using TidyBot.Game.Levels;

namespace TidyBot.Game.Scenes;

// The keys of play that stand apart from the rest of the scene: F5 reloads the room in play from its
// file, and the notices say what F5 and F12 did.
public static partial class MainScene
{
    private static void BuildKeys(RoomFiles rooms)
    {
        NoticeLayer.Ensure();
        new GameObject("RoomReload").AddComponent<RoomReload>(r =>
        {
            r.rooms = rooms;
            r.firstLevelIndex = GameScenes.FirstLevelIndex;
        });
    }
}
