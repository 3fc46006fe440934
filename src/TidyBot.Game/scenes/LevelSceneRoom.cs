using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Scenes;

/// <summary>The room's static parts: the floor, the outer and inner walls and the furniture.</summary>
internal static class LevelSceneRoom
{
    /// <summary>Depth of the floor's slab below its surface: thick enough that nothing falls through.</summary>
    private const float FloorThickness = 1f;


    public static void Build(Transform root, LevelData level, LevelSceneMaterials materials)
    {
        Floor(root, level.Room, materials);
        Walls(root, level.Room, materials);
        for (int i = 0; i < level.Furniture.Count; i++) Furniture(root, level.Furniture[i], materials);
    }

    /// <summary>The floor on layer "Floor": a plane scaled to the room, its collider's surface on
    /// y = 0 and its texture running 0..1 across the room.</summary>
    private static void Floor(Transform root, RoomData room, LevelSceneMaterials materials)
    {
        var floor = new GameObject("Floor", root) { Layer = Layers.Floor };
        floor.Transform.LocalScale = new Vector3(room.Size.X, 1f, room.Size.Z);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshPrimitives.Plane;
            r.SharedMaterial = materials.Floor;
        });
        // The object's scale sizes the collider, so a unit surface covers the room.
        floor.AddComponent<FloorCollider>(c =>
        {
            c.Size = Vector2.One;
            c.Thickness = FloorThickness;
        });
        // The cleaned trail: painted into the floor material's mask under the vacuum.
        floor.AddComponent<DirtDrawing>(d => d.drawSplatShader = new Shader(DirtDrawing.SplatShaderName));
    }

    /// <summary>Four outer walls standing just outside the floor (the corners overlap, so there is
    /// no gap), then the inner walls, squared off half a thickness past each end.</summary>
    private static void Walls(Transform root, RoomData room, LevelSceneMaterials materials)
    {
        float t = room.WallThickness, h = room.WallHeight;
        float halfX = room.Size.X * 0.5f, halfZ = room.Size.Z * 0.5f;
        var walls = new GameObject("Walls", root);
        Wall(walls.Transform, "North", new Vector3(0f, 0f, halfZ + t * 0.5f), 0f, room.Size.X + 2f * t, h, t, materials);
        Wall(walls.Transform, "South", new Vector3(0f, 0f, -halfZ - t * 0.5f), 0f, room.Size.X + 2f * t, h, t, materials);
        Wall(walls.Transform, "East", new Vector3(halfX + t * 0.5f, 0f, 0f), 0f, t, h, room.Size.Z, materials);
        Wall(walls.Transform, "West", new Vector3(-halfX - t * 0.5f, 0f, 0f), 0f, t, h, room.Size.Z, materials);
        for (int i = 0; i < room.InnerWalls.Count; i++)
        {
            var from = room.InnerWalls[i].From.ToVector3();
            var to = room.InnerWalls[i].To.ToVector3();
            var run = to - from;
            float yaw = MathF.Atan2(run.X, run.Z);
            Wall(walls.Transform, $"Inner{i}", (from + to) * 0.5f, yaw, t, h, run.Length() + t, materials);
        }
    }

    /// <summary>A wall block: <paramref name="width"/> across its local x, <paramref name="length"/>
    /// along its local z, turned by <paramref name="yaw"/> radians, standing on the floor.</summary>
    private static void Wall(Transform parent, string name, Vector3 footprintCentre, float yaw, float width, float height, float length, LevelSceneMaterials materials)
    {
        var wall = new GameObject(name, parent) { Tag = Roomba.ObstacleTag };
        wall.Transform.LocalPosition = footprintCentre + new Vector3(0f, height * 0.5f, 0f);
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        wall.Transform.LocalScale = new Vector3(width, height, length);
        wall.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneMeshes.Wall;
            r.SharedMaterial = materials.Lit;
        });
        wall.AddComponent<BoxCollider>();
    }

    /// <summary>A piece of furniture, tagged "Obstacle" or "Paddle", with a collider filling its footprint.</summary>
    private static void Furniture(Transform root, FurnitureData piece, LevelSceneMaterials materials)
    {
        var size = piece.Size.ToVector3();
        var obj = new GameObject(piece.Kind.ToString(), root) { Tag = piece.Tag.ToString() };
        obj.Transform.LocalPosition = piece.Position.ToVector3();
        obj.Transform.LocalRotation = QuaternionMath.FromYaw(piece.Yaw);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneMeshes.Furniture(piece);
            r.SharedMaterial = materials.Lit;
        });
        var centre = new Vector3(0f, size.Y * 0.5f, 0f);
        if (piece.Kind == FurnitureKind.Cylinder)
        {
            obj.AddComponent<CylinderCollider>(c =>
            {
                c.Center = centre;
                c.Radius = size.X * 0.5f;
                c.Height = size.Y;
            });
        }
        else
        {
            obj.AddComponent<BoxCollider>(c =>
            {
                c.Center = centre;
                c.Size = size;
            });
        }
    }
}
