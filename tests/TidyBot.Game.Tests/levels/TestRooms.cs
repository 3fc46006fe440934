using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels;

namespace TidyBot.Game.Tests.Levels;

/// <summary>Plain boxes with a level manager, for tests of the registry, the camera and the HUD that
/// need a room's size and nothing of its contents.</summary>
internal static class TestRooms
{
    public const float FloorThickness = 0.1f;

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
