using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>
/// The shared low-poly shapes, each made once and then handed to every caller (so every cube in the
/// game is the same read-only <see cref="Mesh"/> and the backend uploads it once). All fit the unit
/// box centred on the origin unless noted; scale the object for other sizes. Flat faces carry planar
/// texture coordinates with u along +x and v along +z, unflipped, as the floor's trail mask expects.
/// The cache is not class-wide state to reset: the meshes never change.
/// </summary>
public static class MeshPrimitives
{
    public const int MinSlices = 3;
    public const int MaxSlices = 64;
    public const int MinRings = 2;
    public const int MaxRings = 64;

    private static readonly Dictionary<(string Kind, int A, int B), Mesh> cache = new();

    /// <summary>A 1 × 1 × 1 box: 24 vertices (four per face, for flat shading), 12 triangles;
    /// each face's texture runs 0..1.</summary>
    public static Mesh Cube => Get("Cube", 0, 0, static (_, _) => BuildCube());

    /// <summary>A 1 × 1 square in the x-z plane facing +y: 4 vertices, 2 triangles; texture
    /// coordinate (0, 0) at (−0.5, 0, −0.5), u along +x, v along +z.</summary>
    public static Mesh Plane => Get("Plane", 0, 0, static (_, _) => BuildPlane());

    /// <summary>A cylinder of height 1 and radius 0.5 along y, its origin at its centre, with
    /// <paramref name="slices"/> sides (smooth side normals, flat caps): 4·slices + 4 vertices.
    /// Slice 0 lies toward +z. Throws <see cref="ArgumentOutOfRangeException"/> outside
    /// <see cref="MinSlices"/>..<see cref="MaxSlices"/>.</summary>
    public static Mesh Cylinder(int slices = 12)
    {
        CheckRange(slices, MinSlices, MaxSlices, nameof(slices));
        return Get("Cylinder", slices, 0, static (s, _) => BuildCylinder(s));
    }

    /// <summary>A sphere of radius 0.5 with <paramref name="rings"/> bands of latitude and
    /// <paramref name="slices"/> of longitude: 2·slices + (rings − 1)·(slices + 1) vertices,
    /// 2·slices·(rings − 1) triangles; v runs from 0 at the bottom to 1 at the top. Throws
    /// <see cref="ArgumentOutOfRangeException"/> outside the ring and slice limits.</summary>
    public static Mesh Sphere(int rings = 8, int slices = 10)
    {
        CheckRange(rings, MinRings, MaxRings, nameof(rings));
        CheckRange(slices, MinSlices, MaxSlices, nameof(slices));
        return Get("Sphere", rings, slices, static (r, s) => BuildSphere(r, s));
    }

    /// <summary>A flat disc of radius 0.5 in the x-z plane facing +y, with <paramref name="slices"/>
    /// rim segments: slices + 1 vertices, planar texture coordinates like <see cref="Plane"/>. Throws
    /// <see cref="ArgumentOutOfRangeException"/> outside <see cref="MinSlices"/>..<see cref="MaxSlices"/>.</summary>
    public static Mesh Disc(int slices = 16)
    {
        CheckRange(slices, MinSlices, MaxSlices, nameof(slices));
        return Get("Disc", slices, 0, static (s, _) => BuildDisc(s));
    }

    private static Mesh Get(string kind, int a, int b, Func<int, int, Mesh> build)
    {
        lock (cache)
        {
            if (!cache.TryGetValue((kind, a, b), out var mesh))
            {
                mesh = build(a, b);
                cache.Add((kind, a, b), mesh);
            }
            return mesh;
        }
    }

    private static Mesh BuildCube()
    {
        var b = new MeshBuilder();
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return b.Build("Cube");
    }

    private static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        int v00 = b.Add(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 0f));
        int v10 = b.Add(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 0f));
        int v11 = b.Add(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 1f));
        int v01 = b.Add(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 1f));
        b.Quad(v00, v10, v11, v01);
        return b.Build("Plane");
    }

    /// <summary>One square face of the unit cube: centre at normal/2, texture u along <paramref name="u"/>, v along <paramref name="v"/>.</summary>
    private static void Face(MeshBuilder b, Vector3 normal, Vector3 u, Vector3 v)
    {
        var c = normal * 0.5f;
        int i00 = b.Add(c - u * 0.5f - v * 0.5f, normal, new Vector2(0f, 0f));
        int i10 = b.Add(c + u * 0.5f - v * 0.5f, normal, new Vector2(1f, 0f));
        int i11 = b.Add(c + u * 0.5f + v * 0.5f, normal, new Vector2(1f, 1f));
        int i01 = b.Add(c - u * 0.5f + v * 0.5f, normal, new Vector2(0f, 1f));
        b.Quad(i00, i10, i11, i01);
    }

    private static Mesh BuildCylinder(int slices)
    {
        var b = new MeshBuilder();
        // Side: a seam column repeats the first so the texture wraps once around.
        int side = -1;
        for (int i = 0; i <= slices; i++)
        {
            var d = Around(i, slices);
            int bottom = b.Add(new Vector3(d.X * 0.5f, -0.5f, d.Z * 0.5f), d, new Vector2((float)i / slices, 0f));
            b.Add(new Vector3(d.X * 0.5f, 0.5f, d.Z * 0.5f), d, new Vector2((float)i / slices, 1f));
            if (i > 0) b.Quad(side, bottom, bottom + 1, side + 1);
            side = bottom;
        }
        Cap(b, slices, 0.5f, Vector3.UnitY);
        Cap(b, slices, -0.5f, -Vector3.UnitY);
        return b.Build($"Cylinder{slices}");
    }

    private static Mesh BuildDisc(int slices)
    {
        var b = new MeshBuilder();
        Cap(b, slices, 0f, Vector3.UnitY);
        return b.Build($"Disc{slices}");
    }

    /// <summary>A flat fan of radius 0.5 at height <paramref name="y"/>.</summary>
    private static void Cap(MeshBuilder b, int slices, float y, Vector3 normal)
    {
        int centre = b.Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < slices; i++)
        {
            var d = Around(i, slices) * 0.5f;
            b.Add(new Vector3(d.X, y, d.Z), normal, new Vector2(0.5f + d.X, 0.5f + d.Z));
        }
        for (int i = 0; i < slices; i++)
            b.Triangle(centre, centre + 1 + i, centre + 1 + (i + 1) % slices);
    }

    private static Mesh BuildSphere(int rings, int slices)
    {
        var b = new MeshBuilder();
        // Each pole has one vertex per slice, so every pole triangle gets its own texture coordinate.
        int top = b.Count;
        for (int j = 0; j < slices; j++) b.Add(new Vector3(0f, 0.5f, 0f), Vector3.UnitY, new Vector2((j + 0.5f) / slices, 1f));
        int firstRow = top + slices;
        for (int k = 1; k < rings; k++)
        {
            float phi = MathF.PI * k / rings;
            float y = MathF.Cos(phi), rho = MathF.Sin(phi);
            for (int j = 0; j <= slices; j++)
            {
                var d = Around(j, slices);
                var n = new Vector3(d.X * rho, y, d.Z * rho);
                b.Add(n * 0.5f, n, new Vector2((float)j / slices, 1f - (float)k / rings));
            }
        }
        int bottom = firstRow + (rings - 1) * (slices + 1);
        for (int j = 0; j < slices; j++) b.Add(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, new Vector2((j + 0.5f) / slices, 0f));

        int Row(int k, int j) => firstRow + (k - 1) * (slices + 1) + j;
        for (int j = 0; j < slices; j++)
        {
            b.Triangle(top + j, Row(1, j), Row(1, j + 1));
            for (int k = 1; k < rings - 1; k++) b.Quad(Row(k, j), Row(k + 1, j), Row(k + 1, j + 1), Row(k, j + 1));
            b.Triangle(bottom + j, Row(rings - 1, j + 1), Row(rings - 1, j));
        }
        return b.Build($"Sphere{rings}x{slices}");
    }

    /// <summary>Unit direction of slice <paramref name="i"/> in the x-z plane, slice 0 toward +z.</summary>
    private static Vector3 Around(int i, int slices)
    {
        float theta = MathF.Tau * (i % slices) / slices;
        return new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
    }

    private static void CheckRange(int value, int min, int max, string name)
    {
        if (value < min || value > max) throw new ArgumentOutOfRangeException(name, value, $"Low-poly shapes take {min} to {max} {name}.");
    }
}
