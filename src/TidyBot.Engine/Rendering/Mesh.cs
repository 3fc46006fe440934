using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and optional colours, in the
/// mesh's local space (world units before its object's transform). A triangle (a, b, c) faces the
/// side of cross(b − a, c − a): its front is that side, and the vertex normals agree. The backend
/// draws with 16-bit indices, so a mesh holds at most <see cref="MaxVertices"/> vertices; it
/// re-uploads when <see cref="Version"/> changes. Shared meshes (the primitives) are read-only.
/// </summary>
public sealed class Mesh
{
    /// <summary>Vertices a 16-bit index can address.</summary>
    public const int MaxVertices = 65536;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[] colors = [];
    private int[] triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>Unit normals, one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Texture coordinates, one per vertex.</summary>
    public ReadOnlySpan<Vector2> UV => uv;

    /// <summary>Vertex colours, one per vertex, or empty when the mesh has none (draw as white).</summary>
    public ReadOnlySpan<Color> Colors => colors;

    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> Triangles => triangles;

    public bool HasColors => colors.Length > 0;

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    /// <summary>The local-space box around the vertices; empty (zero size at the origin) for no vertices.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by every change of the data.</summary>
    public int Version { get; private set; }

    /// <summary>Shared meshes refuse changes.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>
    /// Replaces the mesh's data with copies of the arguments. Empty <paramref name="normals"/> are
    /// computed from the triangles (smooth, area-weighted); empty <paramref name="uv"/> are all zero;
    /// empty <paramref name="colors"/> mean none. Throws <see cref="InvalidOperationException"/> on a
    /// read-only mesh and <see cref="ArgumentException"/> for more than <see cref="MaxVertices"/>
    /// vertices, a non-finite position, an index count that is not a multiple of 3, an index outside the
    /// vertices, or normals, UV or colours whose count differs from the vertices'. On a throw the mesh
    /// keeps its old data.
    /// </summary>
    public void SetData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles,
        ReadOnlySpan<Vector3> normals = default, ReadOnlySpan<Vector2> uv = default, ReadOnlySpan<Color> colors = default)
    {
        if (IsReadOnly) throw new InvalidOperationException($"Mesh '{Name}' is shared and read-only: combine it into a new mesh instead.");
        int n = vertices.Length;
        if (n > MaxVertices) throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices, got {n}.", nameof(vertices));
        for (int i = 0; i < n; i++)
        {
            var v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Vertex {i} is not finite: {v}.", nameof(vertices));
        }
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Triangles take 3 indices each, got {triangles.Length}.", nameof(triangles));
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)n)
                throw new ArgumentException($"Index {i} is {triangles[i]}, outside the {n} vertices.", nameof(triangles));
        }
        CheckCount(normals.Length, n, nameof(normals));
        CheckCount(uv.Length, n, nameof(uv));
        CheckCount(colors.Length, n, nameof(colors));

        this.vertices = vertices.ToArray();
        this.triangles = triangles.ToArray();
        this.normals = normals.IsEmpty ? ComputeNormals(this.vertices, this.triangles) : normals.ToArray();
        this.uv = uv.IsEmpty ? new Vector2[n] : uv.ToArray();
        this.colors = colors.ToArray();
        Bounds = ComputeBounds(this.vertices);
        Version++;
    }

    /// <summary>
    /// One new mesh holding every part, each through its transform and tint: furniture as a top and
    /// legs, a sock as two boxes. Normals follow each transform (mirroring transforms keep triangles
    /// facing out); the result has vertex colours when any part is tinted or coloured (white where
    /// neither). Throws <see cref="ArgumentException"/> for no parts, a part without a mesh, a transform
    /// that flattens a part (not invertible) or more than <see cref="MaxVertices"/> vertices in all.
    /// </summary>
    public static Mesh Combine(string name, params ReadOnlySpan<MeshPart> parts)
    {
        if (parts.IsEmpty) throw new ArgumentException("Combining needs at least one part.", nameof(parts));
        int vertexCount = 0, indexCount = 0;
        bool anyColor = false;
        for (int p = 0; p < parts.Length; p++)
        {
            var mesh = parts[p].Mesh ?? throw new ArgumentException($"Part {p} has no mesh.", nameof(parts));
            vertexCount += mesh.VertexCount;
            indexCount += mesh.triangles.Length;
            anyColor |= parts[p].Tint.HasValue || mesh.HasColors;
        }
        if (vertexCount > MaxVertices) throw new ArgumentException($"The parts hold {vertexCount} vertices; a mesh holds at most {MaxVertices}.", nameof(parts));

        var pos = new Vector3[vertexCount];
        var nrm = new Vector3[vertexCount];
        var tex = new Vector2[vertexCount];
        var col = anyColor ? new Color[vertexCount] : [];
        var idx = new int[indexCount];
        int vBase = 0, iBase = 0;
        for (int p = 0; p < parts.Length; p++)
        {
            var (mesh, m, tint) = parts[p];
            if (!Matrix4x4.Invert(m, out var inverse))
                throw new ArgumentException($"Part {p}'s transform flattens it (it cannot be inverted).", nameof(parts));
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                pos[vBase + i] = Vector3.Transform(mesh.vertices[i], m);
                nrm[vBase + i] = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix));
                tex[vBase + i] = mesh.uv[i];
                if (anyColor) col[vBase + i] = (mesh.HasColors ? mesh.colors[i] : Color.White) * (tint ?? Color.White);
            }
            // A mirroring transform turns the triangles inside out; swapping two corners turns them back.
            bool mirrored = m.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.triangles.Length; i += 3)
            {
                idx[iBase + i] = vBase + mesh.triangles[i];
                idx[iBase + i + 1] = vBase + mesh.triangles[mirrored ? i + 2 : i + 1];
                idx[iBase + i + 2] = vBase + mesh.triangles[mirrored ? i + 1 : i + 2];
            }
            vBase += mesh.VertexCount;
            iBase += mesh.triangles.Length;
        }

        var combined = new Mesh(name);
        combined.SetData(pos, idx, nrm, tex, col);
        return combined;
    }

    internal void MakeReadOnly() => IsReadOnly = true;

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";

    private static void CheckCount(int count, int vertexCount, string name)
    {
        if (count != 0 && count != vertexCount)
            throw new ArgumentException($"Expected {vertexCount} {name} (one per vertex) or none, got {count}.", name);
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var result = new Vector3[vertices.Length];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The cross product's length is twice the area: larger faces weigh more.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        return result;
    }

    private static Bounds ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0) return default;
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }
}
