using TidyBot.Engine;
using TidyBot.Game.Levels;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Scenes;

// The level scene builder's hook for the registry: the root's level manager with the room's texts,
// and the room's own camera settings when its file brings them.
public static partial class LevelScene
{
    static partial void AddLevelManager(GameObject root, LevelData level)
    {
        if (level.Camera is { } camera) root.AddComponent<LevelCameraSettings>(c => c.panDuration = camera.PanDuration);
        root.AddComponent<LevelManager>(l =>
        {
            l.levelNameText = level.Name;
            l.levelReviewHeaderText = level.Review.Header;
            l.levelReviewSummaryText = level.Review.Summary;
        });
    }
}
