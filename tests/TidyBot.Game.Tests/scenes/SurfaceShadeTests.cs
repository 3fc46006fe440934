using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.Scenes;

/// <summary>The baked shadows on the walls the key light reaches and on the furniture's tops.</summary>
public class SurfaceShadeTests
{
    private static readonly RoomData Room = new() { Size = new FloorSize { X = 10f, Z = 8f } };

    private static ShadowCaster Box(float x, float z, float top) =>
        new(Footprint.Rectangle(new FloorPoint { X = x, Z = z }, 1f, 1f, 0f), 0f, top);

    private static List<ShadowCaster> WallsAnd(params ShadowCaster[] pieces) => LevelSceneWalls.Casters(Room).Concat(pieces).ToList();

    private static SurfaceShade.Face Face(string name) =>
        SurfaceShade.SunlitFaces(Room, LevelSceneWalls.DoorwaySpan(Room)).Single(f => f.Name == name);

    /// <summary>The shadow's strength (alpha, 0 to 1) on <paramref name="face"/> at room point <paramref name="at"/>.</summary>
    private static float AlphaAt(Texture2D shade, SurfaceShade.Face face, Vector3 at)
    {
        var local = Vector3.Transform(at - face.Centre, Quaternion.Inverse(face.Turn));
        return shade.GetPixelBilinear(local.X / face.Size.X + 0.5f, local.Z / face.Size.Y + 0.5f).A;
    }

    [Fact]
    public void Only_the_faces_the_sun_reaches_take_shadows_the_far_and_the_right_wall()
    {
        var faces = SurfaceShade.SunlitFaces(Room, LevelSceneWalls.DoorwaySpan(Room)).ToList();
        Assert.Equal(["North", "East"], faces.Select(f => f.Name));
        Assert.All(faces, f => Assert.True(Vector3.Dot(f.Normal, -Vector3.Normalize(f.Centre with { Y = 0f })) > 0.99f, $"{f.Name} faces out"));
    }

    [Fact]
    public void A_tall_piece_by_a_wall_shades_it_beside_and_behind_itself_and_nowhere_far_off()
    {
        var east = Face("East");
        var shade = SurfaceShade.Bake(east, WallsAnd(Box(4.3f, 0f, 2f)))!;
        // The sun stands toward −x, −z: the piece's shadow lands on the wall toward +z, at the
        // strength of every shadow (the key light × 0.55: black at 0.45).
        Assert.InRange(AlphaAt(shade, east, new Vector3(5f, 0.5f, 0.6f)), 0.35f, 0.46f);
        Assert.Equal(0f, AlphaAt(shade, east, new Vector3(5f, 0.5f, -3f)));
        Assert.Equal(0f, AlphaAt(shade, east, new Vector3(5f, 0.5f, 3.5f)));
    }

    [Fact]
    public void The_far_walls_shade_leaves_its_doorway_open_and_a_wall_nothing_shades_has_no_film()
    {
        var north = Face("North");
        var (door, width) = LevelSceneWalls.DoorwaySpan(Room);
        // A tall piece just left of the doorway throws its shadow across it toward +x.
        var shade = SurfaceShade.Bake(north, WallsAnd(Box(door - width * 0.5f - 0.6f, 3.4f, 1.5f)))!;
        Assert.True(AlphaAt(shade, north, new Vector3(door - width * 0.5f - 0.1f, 0.4f, 4f)) > 0.3f);
        Assert.Equal(0f, AlphaAt(shade, north, new Vector3(door, 0.4f, 4f)));

        Assert.Null(SurfaceShade.Bake(north, [Box(0f, 0f, 1f)]));
    }

    [Fact]
    public void A_taller_piece_shades_the_top_of_a_low_one_beside_it_and_the_film_stays_on_the_top()
    {
        // A low box at (1, 1) with a tall one just toward the sun (−x, −z) of it; another low box in the open.
        var casters = WallsAnd(Box(1f, 1f, 0.5f), Box(-0.2f, 0.2f, 2f), Box(-3f, -2.5f, 0.5f));
        int first = casters.Count - 3;
        var tops = SurfaceShade.Tops(casters, first, [FurnitureKind.Box, FurnitureKind.Box, FurnitureKind.Box]).ToList();
        Assert.Equal(3, tops.Count);

        var low = tops[0];
        Assert.Equal(new Vector3(1f, 0.5f, 1f), low.Centre);
        var shade = SurfaceShade.Bake(low, casters)!;
        // The corner nearest the tall piece is in its shadow; the far corner still sees the sun.
        Assert.True(AlphaAt(shade, low, new Vector3(0.65f, 0.5f, 0.65f)) > 0.3f);
        Assert.Equal(0f, AlphaAt(shade, low, new Vector3(1.45f, 0.5f, 1.45f)));
        Assert.Null(SurfaceShade.Bake(tops[2], casters));
    }

    [Fact]
    public void Only_flat_tops_take_a_film_a_sofa_or_a_chair_do_not()
    {
        var casters = WallsAnd(Box(0f, 0f, 1f), Box(2f, 0f, 1f), Box(-2f, 0f, 1f));
        var tops = SurfaceShade.Tops(casters, casters.Count - 3, [FurnitureKind.Sofa, FurnitureKind.Table, FurnitureKind.Chair]);
        Assert.Equal(["Top1"], tops.Select(t => t.Name));
    }
}
