using TidyBot.Engine;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Hazards;

/// <summary>The one place where a hazard's kind picks what the scene builds for it.</summary>
internal static class HazardScene
{
    /// <summary>Every hazard of <paramref name="level"/>, from both of its lists, under <paramref name="root"/>;
    /// objects are numbered in file order (<c>Puddle0</c>, <c>Ball1</c>).</summary>
    public static void Build(Transform root, LevelData level, LevelSceneMaterials materials)
    {
        int index = 0;
        foreach (var (hazard, _) in RoomHazards.Of(level))
        {
            switch (hazard)
            {
                case PuddleData puddle: PuddleBuilder.Build(root, puddle, index, materials); break;
                case BallData ball: BallBuilder.Build(root, ball, index, materials); break;
                default: throw new InvalidOperationException($"no scene for the hazard {hazard.GetType().Name}");
            }
            index++;
        }
    }
}
