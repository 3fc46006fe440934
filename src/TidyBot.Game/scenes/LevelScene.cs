using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Effects;
using TidyBot.Game.Levels;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Scenes;

/// <summary>
/// Builds a level scene from a checked <see cref="LevelData"/>: one root object carrying everything
/// of the room — its floor, walls and furniture, the collectables, the puddles and the room's own
/// vacuum — in room coordinates (the floor's centre at the root's origin, the floor the plane y = 0).
/// Sizes follow <see cref="LevelLimits"/>, so what the level validator accepts plays.
/// </summary>
/// <remarks>
/// Materials name these shaders, which the desktop renderer provides; every one reads the
/// material's "_Color" and multiplies it with the mesh's vertex colours (palette colours are baked
/// into the composed meshes):
/// <list type="bullet">
/// <item>"lit" — lambert plus ambient: walls, furniture, dust creatures' bodies, socks.</item>
/// <item>"unlit" — colour as is: eyes, pupils, the heading arrow; blended by vertex alpha when the
/// material is transparent (puddles, their ripples, the charge glow, the soft shadows of what moves,
/// the next room's floor).</item>
/// <item>"hull" — lit like "lit", then mixed toward "_HColor".rgb by "_HColor".a: at rest the
/// highlight has no strength, the bump flash takes it to full red and back.</item>
/// <item>"floor" — the wood "_Color" with procedural dust and crumbs of "_DirtColor"; where the
/// cleaned-trail mask (a texture the dirt trail binds) is set, "_CleanColor" instead; darkened by
/// the room's shadows, baked into "_ShadeTex".</item>
/// <item>"particle" — camera-facing quads drawn as soft round spots in each particle's colour, or
/// as squares where "_Square" is 1 (confetti); alpha-blended (puffs, smells, dust, sparks, confetti)
/// or additive (impact).</item>
/// </list>
/// </remarks>
public static class LevelScene
{
    /// <summary>Tags what is shown beyond the room's walls (the next room's floor through the doorway):
    /// it is left out of the level's bounds, so the camera frames the room itself.</summary>
    public const string SceneryTag = "Scenery";

    /// <summary>Creates the level's root object (in the scene being built, else the active scene)
    /// with its level manager, and everything of the room under it. Returns the root.</summary>
    public static GameObject Build(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var root = new GameObject("Level");
        AddLevelManager(root, level);
        Populate(root.Transform, level);
        return root;
    }

    /// <summary>What of the room's build can be done ahead, off the main thread (the baked shades of
    /// the floor, the walls and the furniture tops, the furniture's meshes), so that its load frame does less; <see cref="Build"/> uses it when it is done and does
    /// it itself when not. Safe to call from any thread, any number of times.</summary>
    public static void Prepare(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        LevelSceneRoom.Shade(level);
        LevelSceneRoom.SurfaceShadesOf(level);
        foreach (var piece in level.Furniture) LevelSceneMeshes.Furniture(piece);
    }

    /// <summary>Reserves on <paramref name="graphics"/> what the room's first frame would make on the
    /// device, so that it is made ahead: the floor's cleaned-trail mask and its pooled copy, of the
    /// floor's proportions (the floor is scaled to the room), and the uploads of the shades and the
    /// meshes that <see cref="Prepare"/> made (main thread, after it).</summary>
    public static void Reserve(LevelData level, Graphics graphics)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(graphics);
        SplatMask.Reserve(graphics, level.Room.Size.X / level.Room.Size.Z);
        graphics.UploadAhead(LevelSceneRoom.Shade(level));
        foreach (var (_, shade) in LevelSceneRoom.SurfaceShadesOf(level)) graphics.UploadAhead(shade);
        foreach (var piece in level.Furniture) graphics.UploadAhead(LevelSceneMeshes.Furniture(piece));
    }

    /// <summary>Builds everything of the room under <paramref name="root"/>, in room coordinates:
    /// floor, walls and furniture first (the floor is the first renderer, which the level's bounds
    /// start from), then collectables, puddles, the vacuum and the win confetti.</summary>
    public static void Populate(Transform root, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(level);
        var materials = new LevelSceneMaterials();
        LevelSceneRoom.Build(root, level, materials);
        LevelSceneItems.Build(root, level, materials);
        LevelSceneVacuum.Build(root, level.Vacuum, materials);
        LevelSceneItems.Celebration(root, materials);
    }

    /// <summary>The root's level manager with the room's texts, and the room's own camera settings
    /// when its file brings them.</summary>
    private static void AddLevelManager(GameObject root, LevelData level)
    {
        if (level.Camera is { } camera)
        {
            root.AddComponent<LevelCameraSettings>(c =>
            {
                c.panDuration = camera.PanDuration;
                if (camera.FollowBounds is not { } box) return;
                c.hasFollowBounds = true;
                c.marginSide = box.Side;
                c.marginNear = box.Near;
                c.marginFar = box.Far;
                c.followTop = box.Top;
            });
        }
        root.AddComponent<LevelManager>(l =>
        {
            l.levelNameText = level.Name;
            l.levelReviewHeaderText = level.Review.Header;
            l.levelReviewSummaryText = level.Review.Summary;
        });
    }
}
