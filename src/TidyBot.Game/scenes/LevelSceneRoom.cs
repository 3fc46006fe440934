using System.Numerics;
using System.Runtime.CompilerServices;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Scenes;

/// <summary>The room's static parts: the floor, the walls and the furniture, with the shadows on them.</summary>
internal static class LevelSceneRoom
{
    /// <summary>Depth of the floor's slab below its surface: thick enough that nothing falls through.</summary>
    private const float FloorThickness = 1f;

    // A room's shade is baked once however often it is played: nothing frees an uploaded texture
    // before the window closes, so a texture per build would pile up over a long session. The floor's
    // may be baked ahead on another thread (LevelScene.Prepare); a build that finds the bake still
    // running bakes its own rather than wait, and the first finished one is kept.
    private static readonly ConditionalWeakTable<LevelData, Lazy<Texture2D>> shades = new();
    private static readonly ConditionalWeakTable<LevelData, List<(SurfaceShade.Face, Texture2D)>> surfaceShades = new();

    public static void Build(Transform root, LevelData level, LevelSceneMaterials materials)
    {
        Floor(root, level.Room, materials);
        LevelSceneWalls.Build(root, level.Room, materials);
        for (int i = 0; i < level.Furniture.Count; i++) Furniture(root, level.Furniture[i], materials);
        materials.Floor.SetTexture(FloorShade.TextureProperty, Shade(level));
        foreach (var (face, shade) in SurfaceShadesOf(level)) Film(root, face, shade, materials);
    }

    /// <summary>The room's baked floor shade, baked now unless a bake of it has finished. Any thread.</summary>
    public static Texture2D Shade(LevelData level) => shades.GetValue(level, static l => new Lazy<Texture2D>(
        () => FloorShade.Bake(l.Room.Size, Casters(l)), LazyThreadSafetyMode.PublicationOnly)).Value;

    /// <summary>The baked shadows on the room's sunlit wall faces and furniture tops, with the faces
    /// they film; baked once per level, from any thread.</summary>
    public static IReadOnlyList<(SurfaceShade.Face Face, Texture2D Shade)> SurfaceShadesOf(LevelData level) =>
        surfaceShades.GetValue(level, SurfaceShades);

    private static List<ShadowCaster> Casters(LevelData level) =>
        LevelSceneWalls.Casters(level.Room).Concat(level.Furniture.Select(Caster)).ToList();

    private static List<(SurfaceShade.Face, Texture2D)> SurfaceShades(LevelData level)
    {
        var casters = Casters(level);
        int firstPiece = casters.Count - level.Furniture.Count;
        var faces = SurfaceShade.SunlitFaces(level.Room, LevelSceneWalls.DoorwaySpan(level.Room))
            .Concat(SurfaceShade.Tops(casters, firstPiece, level.Furniture.Select(f => f.Kind).ToList()));
        var shaded = new List<(SurfaceShade.Face, Texture2D)>();
        foreach (var face in faces)
            if (SurfaceShade.Bake(face, casters) is { } texture) shaded.Add((face, texture));
        return shaded;
    }

    /// <summary>The shadows on one wall's face or piece's top: a film just in front of it, only seen
    /// (no collider, outside the level's bounds).</summary>
    private static void Film(Transform root, SurfaceShade.Face face, Texture2D shade, LevelSceneMaterials materials)
    {
        var film = new GameObject($"{face.Name}Shade", root) { Tag = LevelScene.SceneryTag };
        film.Transform.LocalPosition = face.Centre + face.Normal * SurfaceShade.Lift;
        film.Transform.LocalRotation = face.Turn;
        film.Transform.LocalScale = new Vector3(face.Size.X, 1f, face.Size.Y);
        film.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshPrimitives.Plane;
            r.SharedMaterial = materials.Fade;
        }).Material!.SetTexture("_MainTex", shade);
    }

    /// <summary>What a piece of furniture keeps off the floor's light: a table's or a chair's raised
    /// top, else the whole piece.</summary>
    private static ShadowCaster Caster(FurnitureData piece)
    {
        float height = piece.Size.Y;
        float bottom = piece.Kind switch
        {
            FurnitureKind.Table => height * 0.8f,
            FurnitureKind.Chair => height * 0.4f,
            _ => 0f,
        };
        return new ShadowCaster(Footprint.Of(piece), bottom, height);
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
