using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Levels;

/// <summary>
/// Plain rooms for the level loop's tests: a floor and four walls that give the room its box, one
/// inert item per collectable of the file, and a vacuum object at the start pose. Nothing moves or
/// collides, so a test decides alone when items are collected.
/// </summary>
internal static class TestRooms
{
    public const float FloorThickness = 0.1f;

    /// <summary>Builds <paramref name="entry"/>'s room into the scene being loaded.</summary>
    public static void Build(LevelEntry entry)
    {
        var level = entry.Level;
        var root = new GameObject("Room");
        root.AddComponent<LevelManager>(l =>
        {
            l.levelNameText = level.Name;
            l.levelReviewHeaderText = level.Review.Header;
            l.levelReviewSummaryText = level.Review.Summary;
        });
        var size = new Vector3(level.Room.Size.X, level.Room.WallHeight, level.Room.Size.Z);
        Box("Floor", root.Transform, new Vector3(0f, -FloorThickness * 0.5f, 0f), new Vector3(size.X, FloorThickness, size.Z));
        float t = level.Room.WallThickness;
        Box("WallNorth", root.Transform, new Vector3(0f, size.Y * 0.5f, (size.Z + t) * 0.5f), new Vector3(size.X + 2f * t, size.Y, t));
        Box("WallSouth", root.Transform, new Vector3(0f, size.Y * 0.5f, -(size.Z + t) * 0.5f), new Vector3(size.X + 2f * t, size.Y, t));
        Box("WallEast", root.Transform, new Vector3((size.X + t) * 0.5f, size.Y * 0.5f, 0f), new Vector3(t, size.Y, size.Z));
        Box("WallWest", root.Transform, new Vector3(-(size.X + t) * 0.5f, size.Y * 0.5f, 0f), new Vector3(t, size.Y, size.Z));
        for (int i = 0; i < level.Collectables.Count; i++)
        {
            var item = Box($"Item{i}", root.Transform, level.Collectables[i].Position.ToVector3(0.2f), new Vector3(0.4f));
            item.Tag = "Suckable";
            item.AddComponent<Collectable>();
        }
        var vacuum = new GameObject("Vacuum", root.Transform) { Tag = "Player" };
        vacuum.Transform.LocalPosition = level.Vacuum.Start.Position.ToVector3();
        vacuum.AddComponent<Roomba>();
    }

    /// <summary>A room with only a floor of <paramref name="x"/> × <paramref name="z"/> and walls of
    /// <paramref name="height"/>, centred on <paramref name="centre"/>, built into the scene being loaded.</summary>
    public static LevelManager Bare(float x, float z, float height = 1f, Vector3 centre = default)
    {
        var root = new GameObject("Room");
        root.Transform.Position = centre;
        var level = root.AddComponent<LevelManager>();
        Box("Floor", root.Transform, new Vector3(0f, height * 0.5f - FloorThickness, 0f), new Vector3(x, height, z));
        return level;
    }

    public static GameObject Box(string name, Transform parent, Vector3 localPosition, Vector3 size)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = size;
        obj.AddComponent<MeshRenderer>(r => r.Mesh = MeshPrimitives.Cube);
        return obj;
    }
}
