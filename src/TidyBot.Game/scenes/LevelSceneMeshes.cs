using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;
using static TidyBot.Game.Scenes.LevelScenePalette;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The low-poly meshes of a level scene, composed from the shared primitives with vertex colours.
/// Shapes every level uses alike are made once and shared; furniture is composed at its own size so
/// legs and arms keep their thickness. Every shape stands on y = 0 (its object's origin is on the floor).
/// </summary>
internal static class LevelSceneMeshes
{
    /// <summary>Height of the vacuum's hull above the floor, and its gap below.</summary>
    public const float HullHeight = 0.22f;
    public const float HullClearance = 0.02f;

    /// <summary>Height of the top of the vacuum's dome light above the floor.</summary>
    public const float VacuumTop = HullClearance + HullHeight + DomeHeight * 0.5f;

    private const float DomeHeight = 0.12f;

    /// <summary>Height of a sock lying flat.</summary>
    public const float SockHeight = 0.1f;

    /// <summary>The box round a sock's L (centre and full size, sock-local), for its collider.</summary>
    public static readonly Vector3 SockBoxCentre = new(0.055f, SockHeight * 0.5f, 0.02f);
    public static readonly Vector3 SockBoxSize = new(0.29f, SockHeight, 0.48f);

    /// <summary>How far the eye discs sit in front of their billboard's origin, toward the camera.</summary>
    public const float EyeForward = 0.24f;

    private const float Quarter = MathF.PI / 2f;

    private static readonly Lazy<Mesh> hull = new(BuildHull);
    private static readonly Lazy<Mesh> arrow = new(BuildArrow);
    private static readonly Lazy<Mesh> chargeGlow = new(BuildChargeGlow);
    private static readonly Lazy<Mesh> eyeWhites = new(() => BuildEyePair("EyeWhites", 0.075f, 10, EyeWhite));
    private static readonly Lazy<Mesh> pupils = new(() => BuildEyePair("Pupils", 0.036f, 8, Pupil));
    private static readonly Lazy<Mesh> wall = new(BuildWall);

    /// <summary>The vacuum: a charcoal disc with a bumper ring, a dome light on top and a notch at the
    /// front that shows its heading (+z).</summary>
    public static Mesh Hull => hull.Value;

    /// <summary>A flat arrow ahead of the vacuum, shown while it waits for the player's choice.</summary>
    public static Mesh HeadingArrow => arrow.Value;

    /// <summary>A soft coral halo on the floor round the vacuum: full at the bumper, fading to nothing
    /// 1.05 units from the centre.</summary>
    public static Mesh ChargeGlow => chargeGlow.Value;

    /// <summary>Two white eye discs facing +z, <see cref="EyeForward"/> ahead of the origin.</summary>
    public static Mesh EyeWhites => eyeWhites.Value;

    /// <summary>Two dark pupils, just in front of the whites.</summary>
    public static Mesh Pupils => pupils.Value;

    /// <summary>A unit block (centred, 1 × 1 × 1) with side-coloured faces and a cream top; walls scale it.</summary>
    public static Mesh Wall => wall.Value;

    /// <summary>A piece of furniture of its file's kind and full size, in its colour; a paddle gets a
    /// light stripe round its middle. Built once per piece of a loaded file, from any thread (a room's
    /// preparation builds its pieces ahead).</summary>
    public static Mesh Furniture(FurnitureData piece) => furniture.GetValue(piece, BuildFurniture);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<FurnitureData, Mesh> furniture = new();

    private static Mesh BuildFurniture(FurnitureData piece)
    {
        var size = piece.Size.ToVector3();
        var color = LevelScenePalette.Of(piece.Color);
        var parts = new List<MeshPart>();
        switch (piece.Kind)
        {
            case FurnitureKind.Table: AddTable(parts, size, color); break;
            case FurnitureKind.Chair: AddChair(parts, size, color); break;
            case FurnitureKind.Sofa: AddSofa(parts, size, color); break;
            case FurnitureKind.Bed: AddBed(parts, size, color); break;
            case FurnitureKind.Shelf: AddShelf(parts, size, color); break;
            case FurnitureKind.Cylinder: parts.Add(Block(MeshPrimitives.Cylinder(12), Vector3.Zero, size, color)); break;
            default: parts.Add(Block(MeshPrimitives.Cube, Vector3.Zero, size, color)); break;
        }
        if (piece.Tag == FurnitureTag.Paddle)
        {
            var band = new Vector3(size.X * 1.02f, MathF.Min(0.12f, size.Y * 0.3f), size.Z * 1.02f);
            var shape = piece.Kind == FurnitureKind.Cylinder ? MeshPrimitives.Cylinder(12) : MeshPrimitives.Cube;
            parts.Add(Block(shape, new Vector3(0f, size.Y * 0.5f - band.Y * 0.5f, 0f), band, PaddleStripe));
        }
        return Mesh.Combine($"{piece.Kind}", parts.ToArray());
    }

    /// <summary>A part of size <paramref name="size"/> whose footprint is centred on
    /// (<paramref name="at"/>.X, <paramref name="at"/>.Z) and whose bottom is at <paramref name="at"/>.Y.</summary>
    private static MeshPart Block(Mesh shape, Vector3 at, Vector3 size, Color tint) =>
        MeshPart.At(shape, at + new Vector3(0f, size.Y * 0.5f, 0f), size, tint);

    private static void AddTable(List<MeshPart> parts, Vector3 size, Color color)
    {
        float top = MathF.Min(0.08f, size.Y * 0.2f);
        parts.Add(Block(MeshPrimitives.Cube, new Vector3(0f, size.Y - top, 0f), size with { Y = top }, color));
        AddLegs(parts, size, size.Y - top, Shade(color));
    }

    private static void AddChair(List<MeshPart> parts, Vector3 size, Color color)
    {
        float seatHeight = size.Y * 0.5f;
        float seat = MathF.Min(0.06f, size.Y * 0.15f);
        float back = MathF.Min(0.07f, size.Z * 0.2f);
        parts.Add(Block(MeshPrimitives.Cube, new Vector3(0f, seatHeight - seat, 0f), size with { Y = seat }, color));
        parts.Add(Block(MeshPrimitives.Cube, new Vector3(0f, seatHeight, (back - size.Z) * 0.5f), new Vector3(size.X, size.Y - seatHeight, back), color));
        AddLegs(parts, size, seatHeight - seat, Shade(color));
    }

    private static void AddLegs(List<MeshPart> parts, Vector3 size, float height, Color color)
    {
        float leg = MathF.Min(0.08f, MathF.Min(size.X, size.Z) * 0.25f);
        float x = (size.X - leg) * 0.5f, z = (size.Z - leg) * 0.5f;
        var legSize = new Vector3(leg, height, leg);
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            parts.Add(Block(MeshPrimitives.Cube, new Vector3(sx * x, 0f, sz * z), legSize, color));
    }

    private static void AddSofa(List<MeshPart> parts, Vector3 size, Color color)
    {
        float seat = size.Y * 0.45f;
        float back = size.Z * 0.25f;
        float arm = MathF.Min(size.X * 0.12f, 0.25f);
        var shade = Shade(color, 0.88f);
        parts.Add(Block(MeshPrimitives.Cube, Vector3.Zero, size with { Y = seat }, color));
        parts.Add(Block(MeshPrimitives.Cube, new Vector3(0f, 0f, (back - size.Z) * 0.5f), size with { Z = back }, shade));
        var armSize = new Vector3(arm, size.Y * 0.7f, size.Z);
        parts.Add(Block(MeshPrimitives.Cube, new Vector3((arm - size.X) * 0.5f, 0f, 0f), armSize, shade));
        parts.Add(Block(MeshPrimitives.Cube, new Vector3((size.X - arm) * 0.5f, 0f, 0f), armSize, shade));
    }

    private static void AddBed(List<MeshPart> parts, Vector3 size, Color color)
    {
        float frame = size.Y * 0.35f;
        float mattress = size.Y * 0.2f;
        float head = MathF.Min(0.1f, size.Z * 0.1f);
        parts.Add(Block(MeshPrimitives.Cube, Vector3.Zero, size with { Y = frame }, Shade(color)));
        parts.Add(Block(MeshPrimitives.Cube, new Vector3(0f, frame, head * 0.5f), new Vector3(size.X * 0.94f, mattress, size.Z - head), Bumper));
        parts.Add(Block(MeshPrimitives.Cube, new Vector3(0f, frame + mattress, head - size.Z * 0.5f + size.Z * 0.12f),
            new Vector3(size.X * 0.6f, mattress * 0.5f, size.Z * 0.16f), color));
        parts.Add(Block(MeshPrimitives.Cube, new Vector3(0f, 0f, (head - size.Z) * 0.5f), size with { Z = head }, color));
    }

    private static void AddShelf(List<MeshPart> parts, Vector3 size, Color color)
    {
        parts.Add(Block(MeshPrimitives.Cube, Vector3.Zero, size, color));
        // Boards stand a little proud of the front so the shelves read from above.
        var board = new Vector3(size.X * 0.96f, MathF.Min(0.04f, size.Y * 0.05f), size.Z * 0.12f);
        for (int i = 1; i <= 3; i++)
            parts.Add(Block(MeshPrimitives.Cube, new Vector3(0f, size.Y * i / 4f, (size.Z + board.Z) * 0.5f - board.Z), board, Shade(color)));
    }

    private static Mesh BuildHull()
    {
        var body = MeshPart.At(MeshPrimitives.Cylinder(16), new Vector3(0f, HullClearance + HullHeight * 0.5f, 0f), new Vector3(1f, HullHeight, 1f), HullCharcoal);
        var bumper = MeshPart.At(MeshPrimitives.Cylinder(16), new Vector3(0f, HullClearance + 0.06f, 0f), new Vector3(1.03f, 0.08f, 1.03f), Bumper);
        var dome = MeshPart.At(MeshPrimitives.Sphere(4, 10), new Vector3(0f, HullClearance + HullHeight, 0f), new Vector3(0.34f, DomeHeight, 0.34f), HullLight);
        // A chevron on the top, pointing the way the vacuum faces.
        var tip = new Vector3(0f, HullClearance + HullHeight + 0.01f, 0.42f);
        MeshPart Arm(float degrees)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            return MeshPart.At(MeshPrimitives.Cube, tip + Vector3.Transform(Vector3.UnitZ, turn) * 0.1f,
                new Vector3(0.05f, 0.03f, 0.2f), turn, Bumper);
        }
        return Mesh.Combine("VacuumHull", body, bumper, dome, Arm(-135f), Arm(135f));
    }

    private static Mesh BuildArrow()
    {
        var shaft = MeshPart.At(MeshPrimitives.Cube, new Vector3(0f, 0.02f, 0.78f), new Vector3(0.08f, 0.02f, 0.34f), Arrow);
        var head = MeshPart.At(MeshPrimitives.Cube, new Vector3(0f, 0.02f, 0.98f), new Vector3(0.2f, 0.02f, 0.2f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, Quarter * 0.5f), Arrow);
        return Mesh.Combine("HeadingArrow", shaft, head);
    }

    // Full strength at the bumper, fading out a vacuum's radius beyond it.
    private static Mesh BuildChargeGlow() => LevelSceneItemMeshes.Annulus("ChargeGlow", 0.5f, 1.05f, 0.015f,
        LevelScenePalette.ChargeGlow, LevelScenePalette.ChargeGlow.WithAlpha(0f));

    private static Mesh BuildEyePair(string name, float radius, int slices, Color color)
    {
        // The disc faces +y; a quarter turn about x makes it face +z, toward the camera.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Quarter);
        var disc = MeshPrimitives.Disc(slices);
        var scale = new Vector3(radius * 2f, 1f, radius * 2f);
        return Mesh.Combine(name,
            MeshPart.At(disc, new Vector3(-0.085f, 0f, EyeForward), scale, facing, color),
            MeshPart.At(disc, new Vector3(0.085f, 0f, EyeForward), scale, facing, color));
    }

    private static Mesh BuildWall()
    {
        var block = MeshPart.At(MeshPrimitives.Cube, Vector3.Zero, Vector3.One, WallSide);
        var top = MeshPart.At(MeshPrimitives.Plane, new Vector3(0f, 0.5005f, 0f), Vector3.One, WallTop);
        return Mesh.Combine("Wall", block, top);
    }
}
