using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;
using static TidyBot.Game.Scenes.LevelScenePalette;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The shared low-poly meshes of what lies on the floor: dust creatures, socks and puddles with
/// their ripples. Each is made once (a sock once per stripe colour) and stands on y = 0. Vertex
/// counts are what software GL pays for, so each shape spends them where the silhouette shows.
/// </summary>
internal static class LevelSceneItemMeshes
{
    /// <summary>Height of a dust creature's body, and of the tuft on its crown.</summary>
    private const float DustHeight = 0.42f;
    private const float DustWidth = 0.46f;

    /// <summary>How far the tufts of the fluffy body stand out from a plain sphere, and how far the
    /// hollows between them sink (fractions of the radius).</summary>
    private const float TuftOut = 0.18f;
    private const float TuftIn = 0.06f;

    /// <summary>Tube sizes of a sock lying flat, world units: its tube's width and height, and the
    /// heel's centre, from which the leg runs along +z to the cuff and the foot along +x to the toe.</summary>
    private const float SockWidth = 0.2f;
    private const float SockTube = 0.12f;
    private const float LegLength = 0.47f;
    private const float FootLength = 0.22f;
    private static readonly Vector3 Heel = new(-0.02f, 0f, -0.18f);

    /// <summary>A ripple ring's width as a fraction of its radius.</summary>
    private const float RippleWidth = 0.12f;

    private static readonly Lazy<Mesh[]> dustBodies = new(() => DustGreys.Select(BuildDustBody).ToArray());
    private static readonly Lazy<Mesh> puddle = new(BuildPuddle);
    private static readonly Lazy<Mesh> ripple = new(BuildRipple);
    private static readonly Dictionary<PaletteColor, Mesh> socks = new();

    /// <summary>A fluffy grey body: a squashed sphere whose vertices alternate between tufts and hollows,
    /// with a lighter tuft on its crown; <paramref name="index"/> picks one of a few greys.</summary>
    public static Mesh DustBody(int index) => dustBodies.Value[index % dustBodies.Value.Length];

    /// <summary>A unit-diameter disc of water with a lighter rim, just above the floor.</summary>
    public static Mesh Puddle => puddle.Value;

    /// <summary>A thin light ring of unit diameter just above a puddle's water, which a ripple grows and fades.</summary>
    public static Mesh Ripple => ripple.Value;

    /// <summary>A sock lying flat: a white tube with a cuff, a heel and a toe in an L, about 0.6 units
    /// from cuff to heel, with two bands of <paramref name="stripe"/> on the leg; the heel and toe take
    /// the stripe's colour too.</summary>
    public static Mesh Sock(PaletteColor stripe)
    {
        lock (socks)
        {
            if (!socks.TryGetValue(stripe, out var mesh))
            {
                mesh = BuildSock(stripe);
                socks.Add(stripe, mesh);
            }
            return mesh;
        }
    }

    private static Mesh BuildDustBody(Color grey, int index)
    {
        const int rings = 8, slices = 10;
        var centre = new Vector3(0f, DustHeight * 0.5f, 0f);
        var sphere = Mesh.Combine("Sphere", MeshPart.At(MeshPrimitives.Sphere(rings, slices), centre,
            new Vector3(DustWidth, DustHeight, DustWidth), grey));
        var vertices = sphere.Vertices.ToArray();
        var colors = sphere.Colors.ToArray();
        var scale = new Vector3(DustWidth, DustHeight, DustWidth) * 0.5f;
        for (int i = 0; i < vertices.Length; i++)
        {
            var unit = (vertices[i] - centre) / scale;
            // Ring and slice from the direction, so the seam's twin vertices move alike.
            int ring = (int)MathF.Round((MathF.Asin(Math.Clamp(unit.Y, -1f, 1f)) / MathF.PI + 0.5f) * rings);
            if (ring == 0 || ring == rings) continue;
            int slice = (int)MathF.Round(MathF.Atan2(unit.Z, unit.X) / (2f * MathF.PI) * slices + slices) % slices;
            bool tuft = (ring + slice) % 2 == 0;
            vertices[i] = centre + (vertices[i] - centre) * (tuft ? 1f + TuftOut : 1f - TuftIn);
            colors[i] = Shade(grey, tuft ? 1.12f : 0.86f);
        }
        var body = new Mesh($"DustBody{index}");
        // Normals from the tufted surface, so each tuft catches the light on its own.
        body.SetData(vertices, sphere.Triangles, default, sphere.UV, colors);
        var crown = MeshPart.At(MeshPrimitives.Sphere(3, 5), new Vector3(0.03f, DustHeight * 0.98f, -0.03f),
            new Vector3(0.13f, 0.14f, 0.13f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f), Shade(grey, 1.1f));
        return Mesh.Combine($"DustBody{index}", MeshPart.At(body, Vector3.Zero, Vector3.One), crown);
    }

    private static Mesh BuildSock(PaletteColor stripe)
    {
        var band = Of(stripe);
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        float mid = SockTube * 0.5f;
        float cuffAt = Heel.Z + LegLength;
        var legCentre = new Vector3(Heel.X, mid, Heel.Z + LegLength * 0.5f);
        var footCentre = new Vector3(Heel.X + FootLength * 0.5f, mid, Heel.Z);
        // A tube's scale before its quarter turn: width, length, height (the turn lays length along its axis).
        // Every tube has the same sides, so a band's faces lie just outside the leg's all round.
        var tube = MeshPrimitives.Cylinder(6);
        MeshPart Ring(float z, float length, float grow, Color color) => MeshPart.At(tube,
            new Vector3(Heel.X, mid, z), new Vector3(SockWidth * grow, length, SockTube * grow), alongZ, color);
        return Mesh.Combine($"Sock{stripe}",
            MeshPart.At(tube, legCentre, new Vector3(SockWidth, LegLength, SockTube), alongZ, LevelScenePalette.Sock),
            MeshPart.At(tube, footCentre, new Vector3(SockTube, FootLength, SockWidth), alongX, LevelScenePalette.Sock),
            Ring(cuffAt - 0.03f, 0.07f, 1.12f, LevelScenePalette.Sock),
            Ring(cuffAt - 0.12f, 0.04f, 1.05f, band),
            Ring(cuffAt - 0.19f, 0.04f, 1.05f, band),
            MeshPart.At(MeshPrimitives.Sphere(3, 6), new Vector3(Heel.X - 0.01f, mid, Heel.Z - 0.02f),
                new Vector3(SockWidth * 1.05f, SockTube * 1.02f, SockWidth * 1.1f), band),
            MeshPart.At(MeshPrimitives.Sphere(3, 6), new Vector3(Heel.X + FootLength, mid, Heel.Z),
                new Vector3(SockWidth * 0.9f, SockTube * 0.98f, SockWidth * 0.98f), band));
    }

    private static Mesh BuildPuddle()
    {
        var rim = MeshPart.At(MeshPrimitives.Disc(20), new Vector3(0f, 0.01f, 0f), Vector3.One, WaterRim);
        var water = MeshPart.At(MeshPrimitives.Disc(20), new Vector3(0f, 0.012f, 0f), new Vector3(0.84f, 1f, 0.84f), Water);
        return Mesh.Combine("Puddle", rim, water);
    }

    private static Mesh BuildRipple()
    {
        var rim = WaterRim.WithAlpha(1f);
        return Annulus("Ripple", 0.5f * (1f - RippleWidth), 0.5f, 0.014f, rim, rim);
    }

    /// <summary>A flat ring facing up at height <paramref name="y"/> between two radii (world units), its
    /// colour blending from <paramref name="innerColor"/> at the inner edge to <paramref name="outerColor"/>
    /// at the outer: 40 vertices.</summary>
    public static Mesh Annulus(string name, float inner, float outer, float y, Color innerColor, Color outerColor)
    {
        const int segments = 20;
        var vertices = new Vector3[segments * 2];
        var colors = new Color[vertices.Length];
        var triangles = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            float angle = i * 2f * MathF.PI / segments;
            var d = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            vertices[2 * i] = d * outer + new Vector3(0f, y, 0f);
            vertices[2 * i + 1] = d * inner + new Vector3(0f, y, 0f);
            colors[2 * i] = outerColor;
            colors[2 * i + 1] = innerColor;
            int a = 2 * i, b = a + 1, c = 2 * ((i + 1) % segments), e = c + 1;
            ((ReadOnlySpan<int>)[a, c, b, b, c, e]).CopyTo(triangles.AsSpan(6 * i, 6));
        }
        // Wound to face up: the cross product of each triangle's edges points along +y.
        if (Vector3.Cross(vertices[triangles[1]] - vertices[triangles[0]], vertices[triangles[2]] - vertices[triangles[0]]).Y < 0f)
            for (int t = 0; t < triangles.Length; t += 3) (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
        var ring = new Mesh(name);
        ring.SetData(vertices, triangles, Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray(), default, colors);
        return ring;
    }
}
