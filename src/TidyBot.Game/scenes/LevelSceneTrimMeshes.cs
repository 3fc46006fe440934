using System.Numerics;
using TidyBot.Engine.Rendering;
using static TidyBot.Game.Scenes.LevelScenePalette;

namespace TidyBot.Game.Scenes;

/// <summary>The room's trim, shared by every level scene: skirting, door jambs, the threshold and
/// the glimpse of the next room's floor through the doorway.</summary>
internal static class LevelSceneTrimMeshes
{
    /// <summary>How far the next room's floor shows past the doorway before it fades out, world units,
    /// and how much wider than the doorway it spreads there.</summary>
    private const float GlimpseLength = 2.4f;
    private const float GlimpseSpread = 1.9f;

    private static readonly Lazy<Mesh> skirting = new(() => Mesh.Combine("Skirting", MeshPart.At(MeshPrimitives.Cube, Vector3.Zero, Vector3.One, LevelScenePalette.Skirting)));
    private static readonly Lazy<Mesh> jamb = new(() => Mesh.Combine("DoorJamb", MeshPart.At(MeshPrimitives.Cube, Vector3.Zero, Vector3.One, WallTop)));
    private static readonly Lazy<Mesh> threshold = new(() => Mesh.Combine("Threshold", MeshPart.At(MeshPrimitives.Cube, Vector3.Zero, Vector3.One, Shade(FloorWood, 0.86f))));
    private static readonly Dictionary<float, Mesh> glimpses = new();

    /// <summary>A unit cube in the skirting's colour.</summary>
    public static Mesh Skirting => skirting.Value;

    /// <summary>A unit cube in the door jambs' cream.</summary>
    public static Mesh Jamb => jamb.Value;

    /// <summary>A unit cube in a darker wood, for the doorway's sill.</summary>
    public static Mesh Threshold => threshold.Value;

    /// <summary>The next room's floor seen through a doorway <paramref name="width"/> wide: a flat
    /// fan on y = 0 from the doorway (z = 0, centred on x = 0) out along +z, the wood a little dimmer
    /// than this room's (it lies in the other room's light), fading to clear at its far edge.</summary>
    public static Mesh NextRoomFloor(float width)
    {
        lock (glimpses)
        {
            if (!glimpses.TryGetValue(width, out var mesh)) glimpses.Add(width, mesh = BuildGlimpse(width));
            return mesh;
        }
    }

    private static Mesh BuildGlimpse(float width)
    {
        var wood = Shade(FloorWood, 0.92f);
        // Three rows across: the doorway, a little way out, the far edge.
        ReadOnlySpan<(float Z, float Half, float Alpha)> rows =
            [(0f, width * 0.5f, 1f), (GlimpseLength * 0.3f, width * 0.5f * 1.3f, 0.7f), (GlimpseLength, width * 0.5f * GlimpseSpread, 0f)];
        var vertices = new Vector3[rows.Length * 2];
        var colors = new Color[vertices.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            vertices[2 * i] = new Vector3(-rows[i].Half, 0f, rows[i].Z);
            vertices[2 * i + 1] = new Vector3(rows[i].Half, 0f, rows[i].Z);
            colors[2 * i] = colors[2 * i + 1] = wood.WithAlpha(rows[i].Alpha);
        }
        var triangles = new List<int>();
        // Front faces wind counter-clockwise seen from above, as the mesh builder makes them.
        for (int i = 0; i + 1 < rows.Length; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 3, d = a + 2;
            triangles.AddRange([a, c, b, a, d, c]);
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("NextRoomFloor");
        mesh.SetData(vertices, triangles.ToArray(), normals, colors: colors);
        return mesh;
    }
}
