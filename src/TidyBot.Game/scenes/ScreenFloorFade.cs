using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The dark the title and end screens' floor fades into: a flat frame on the floor, clear over the
/// dressed middle and deepening to the background's slate at the floor's edges, then slate far out
/// toward the horizon, so a tall window sees the floor melt into the void instead of ending in an edge.
/// </summary>
internal static class ScreenFloorFade
{
    /// <summary>How far past the floor's edges the slate reaches, world units: beyond what any window
    /// sees below the horizon from the screens' camera.</summary>
    private const float Reach = 400f;

    /// <summary>The frame for a floor of half extents <paramref name="floorHalf"/> (x, z, world units)
    /// whose middle of half extents <paramref name="clearHalf"/> stays clear, in <paramref name="dark"/>;
    /// on y = 0, centred on the origin.</summary>
    public static Mesh Build(Vector2 clearHalf, Vector2 floorHalf, Color dark)
    {
        if (clearHalf.X >= floorHalf.X || clearHalf.Y >= floorHalf.Y)
            throw new ArgumentException($"The clear middle {clearHalf} must lie inside the floor {floorHalf}.", nameof(clearHalf));
        ReadOnlySpan<(Vector2 Half, float Alpha)> rings =
            [(clearHalf, 0f), (floorHalf, 1f), (floorHalf + new Vector2(Reach), 1f)];
        // Corners counter-clockwise seen from above, the winding the mesh builder gives front faces.
        ReadOnlySpan<Vector2> corners = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        var vertices = new Vector3[rings.Length * corners.Length];
        var colors = new Color[vertices.Length];
        for (int ring = 0; ring < rings.Length; ring++)
        {
            for (int corner = 0; corner < corners.Length; corner++)
            {
                var point = corners[corner] * rings[ring].Half;
                vertices[ring * corners.Length + corner] = new Vector3(point.X, 0f, point.Y);
                colors[ring * corners.Length + corner] = dark.WithAlpha(rings[ring].Alpha);
            }
        }
        var triangles = new List<int>();
        for (int ring = 0; ring + 1 < rings.Length; ring++)
        {
            for (int corner = 0; corner < corners.Length; corner++)
            {
                int next = (corner + 1) % corners.Length;
                int inner = ring * corners.Length, outer = inner + corners.Length;
                // One side of the frame: along the outer edge, then back along the inner one.
                int a = outer + corner, b = outer + next, c = inner + next, d = inner + corner;
                triangles.AddRange([a, c, b, a, d, c]);
            }
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("ScreenFloorFade");
        mesh.SetData(vertices, triangles.ToArray(), normals, colors: colors);
        return mesh;
    }
}
