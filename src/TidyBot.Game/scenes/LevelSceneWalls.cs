using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The room's walls: four outer walls standing just outside the floor (the corners overlap, so there
/// is no gap), the inner walls squared off half a thickness past each end, skirting along the foot of
/// each, a doorway in the far wall, and the hint of the next room's floor on the side it comes from
/// (<see cref="NextRoomGlimpse"/>). The doorway is only seen: the wall's collider still closes it, so
/// the vacuum stays in the room.
/// </summary>
internal static class LevelSceneWalls
{
    /// <summary>The doorway's width, world units, and the share of the far wall's length it may take.</summary>
    private const float DoorWidth = 1.3f;
    private const float DoorShareOfWall = 0.4f;

    /// <summary>Skirting: its height and how far it stands out of a wall's faces, world units.</summary>
    private const float SkirtingHeight = 0.1f;
    private const float SkirtingDepth = 0.025f;

    /// <summary>Door jambs: how wide they are and how far they stand out of the wall, world units.</summary>
    private const float JambWidth = 0.08f;
    private const float JambDepth = 0.04f;

    public static void Build(Transform root, RoomData room, LevelSceneMaterials materials)
    {
        float t = room.WallThickness, h = room.WallHeight;
        float halfX = room.Size.X * 0.5f, halfZ = room.Size.Z * 0.5f;
        var walls = new GameObject("Walls", root);
        var north = Solid(walls.Transform, "North", new Vector3(0f, 0f, halfZ + t * 0.5f), 0f, new Vector3(room.Size.X + 2f * t, h, t));
        Doorway(north, room, materials);
        Wall(walls.Transform, "South", new Vector3(0f, 0f, -halfZ - t * 0.5f), 0f, new Vector3(room.Size.X + 2f * t, h, t), materials);
        Wall(walls.Transform, "East", new Vector3(halfX + t * 0.5f, 0f, 0f), 0f, new Vector3(t, h, room.Size.Z), materials);
        Wall(walls.Transform, "West", new Vector3(-halfX - t * 0.5f, 0f, 0f), 0f, new Vector3(t, h, room.Size.Z), materials);
        for (int i = 0; i < room.InnerWalls.Count; i++)
        {
            var from = room.InnerWalls[i].From.ToVector3();
            var to = room.InnerWalls[i].To.ToVector3();
            var run = to - from;
            float yaw = MathF.Atan2(run.X, run.Z);
            Wall(walls.Transform, $"Inner{i}", (from + to) * 0.5f, yaw, new Vector3(t, h, run.Length() + t), materials);
        }
    }

    /// <summary>What the walls keep off the floor's light: every wall full height, in room coordinates.</summary>
    public static IEnumerable<ShadowCaster> Casters(RoomData room)
    {
        float t = room.WallThickness, h = room.WallHeight;
        float halfX = room.Size.X * 0.5f, halfZ = room.Size.Z * 0.5f;
        float across = room.Size.X + 2f * t;
        yield return Caster(Footprint.Rectangle(Point(0f, halfZ + t * 0.5f), across, t, 0f), h);
        yield return Caster(Footprint.Rectangle(Point(0f, -halfZ - t * 0.5f), across, t, 0f), h);
        yield return Caster(Footprint.Rectangle(Point(halfX + t * 0.5f, 0f), t, room.Size.Z, 0f), h);
        yield return Caster(Footprint.Rectangle(Point(-halfX - t * 0.5f, 0f), t, room.Size.Z, 0f), h);
        foreach (var wall in room.InnerWalls) yield return Caster(Footprint.Wall(wall.From, wall.To, t), h);
    }

    /// <summary>A wall block that is seen and solid: tagged "Obstacle", with its collider and skirting.</summary>
    private static void Wall(Transform parent, string name, Vector3 footprintCentre, float yaw, Vector3 size, LevelSceneMaterials materials)
    {
        var wall = Solid(parent, name, footprintCentre, yaw, size);
        Dress(wall, size, materials);
    }

    /// <summary>A wall's solid block: <paramref name="size"/>.X across its local x, .Z along its local
    /// z, turned by <paramref name="yaw"/> radians, standing on the floor; its scale sizes its collider.</summary>
    private static GameObject Solid(Transform parent, string name, Vector3 footprintCentre, float yaw, Vector3 size)
    {
        var wall = new GameObject(name, parent) { Tag = Roomba.ObstacleTag };
        wall.Transform.LocalPosition = footprintCentre + new Vector3(0f, size.Y * 0.5f, 0f);
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        wall.Transform.LocalScale = size;
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    /// <summary>The seen part of a wall block: its mesh, and skirting a little proud of each face at its foot.</summary>
    private static void Dress(GameObject wall, Vector3 size, LevelSceneMaterials materials)
    {
        wall.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneMeshes.Wall;
            r.SharedMaterial = materials.Lit;
        });
        // The block is a scaled unit cube: the skirting's own scale undoes the wall's.
        var skirting = new GameObject("Skirting", wall.Transform);
        skirting.Transform.LocalPosition = new Vector3(0f, -0.5f + SkirtingHeight * 0.5f / size.Y, 0f);
        skirting.Transform.LocalScale = new Vector3(1f + 2f * SkirtingDepth / size.X, SkirtingHeight / size.Y, 1f + 2f * SkirtingDepth / size.Z);
        skirting.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneTrimMeshes.Skirting;
            r.SharedMaterial = materials.Lit;
        });
    }

    /// <summary>
    /// The far wall drawn as two blocks either side of a doorway, with jambs at its sides and a threshold
    /// across the wall's thickness; and the glimpse of the next room's floor that fades into the dark,
    /// hidden until the next room is placed. The far wall's own block stays whole and solid, unseen.
    /// </summary>
    private static void Doorway(GameObject north, RoomData room, LevelSceneMaterials materials)
    {
        float t = room.WallThickness, h = room.WallHeight;
        float halfX = room.Size.X * 0.5f, halfZ = room.Size.Z * 0.5f;
        var (centre, width) = DoorwaySpan(room);
        float left = -halfX - t, right = halfX + t;
        float z = halfZ + t * 0.5f;
        var parent = north.Transform.Parent!;

        float leftLength = centre - width * 0.5f - left, rightLength = right - (centre + width * 0.5f);
        Seen(parent, "NorthLeft", new Vector3(left + leftLength * 0.5f, 0f, z), new Vector3(leftLength, h, t), materials);
        Seen(parent, "NorthRight", new Vector3(right - rightLength * 0.5f, 0f, z), new Vector3(rightLength, h, t), materials);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Trim(parent, "DoorJamb", new Vector3(centre + side * (width + JambWidth) * 0.5f, 0f, z),
                new Vector3(JambWidth, h + 0.04f, t + 2f * JambDepth), LevelSceneTrimMeshes.Jamb, materials.Lit);
        }
        Trim(parent, "Threshold", new Vector3(centre, 0f, z), new Vector3(width, 0.02f, t), LevelSceneTrimMeshes.Threshold, materials.Lit);
        // A hair below the floor, so it never covers this room's floor (nor the next one's).
        var beyond = new GameObject("NextRoomFloor", parent) { Tag = LevelScene.SceneryTag };
        beyond.Transform.LocalPosition = new Vector3(centre, -0.002f, halfZ + t);
        var floor = beyond.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneTrimMeshes.NextRoomFloor(width);
            r.SharedMaterial = materials.Fade;
        });
        floor.Enabled = false;
        parent.GameObject.AddComponent<NextRoomGlimpse>(g =>
        {
            g.floor = floor;
            g.outerHalf = new Vector2(halfX + t, halfZ + t);
            g.doorwayX = centre;
        });
    }

    /// <summary>Where the doorway opens along the far wall: its middle's x in room coordinates and its
    /// width, world units.</summary>
    public static (float Centre, float Width) DoorwaySpan(RoomData room)
    {
        float width = MathF.Min(DoorWidth, room.Size.X * DoorShareOfWall);
        // A quarter of the way along, so the doorway does not sit behind the room's centre piece.
        float centre = MathF.Min(room.Size.X * 0.25f, room.Size.X * 0.5f - width * 0.5f - JambWidth);
        return (centre, width);
    }

    /// <summary>A wall block that is only seen (the solid block behind it closes the doorway).</summary>
    private static void Seen(Transform parent, string name, Vector3 footprintCentre, Vector3 size, LevelSceneMaterials materials)
    {
        var block = new GameObject(name, parent);
        block.Transform.LocalPosition = footprintCentre + new Vector3(0f, size.Y * 0.5f, 0f);
        block.Transform.LocalScale = size;
        Dress(block, size, materials);
    }

    private static GameObject Trim(Transform parent, string name, Vector3 footprintCentre, Vector3 size, Mesh mesh, Material material)
    {
        var trim = new GameObject(name, parent);
        trim.Transform.LocalPosition = footprintCentre + new Vector3(0f, size.Y * 0.5f, 0f);
        trim.Transform.LocalScale = size;
        trim.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return trim;
    }

    private static ShadowCaster Caster(Footprint shape, float height) => new(shape, 0f, height);

    private static FloorPoint Point(float x, float z) => new() { X = x, Z = z };
}
