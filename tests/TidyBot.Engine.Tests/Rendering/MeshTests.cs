/*
 * Checks the engine's built-in primitive meshes, meshes filled by hand and meshes merged with
 * Mesh.Combine. The theories look their mesh up by name through Primitive, so a new shape needs an
 * arm there as well as a row in the data that should cover it. Geometry is judged from the arrays
 * themselves: three consecutive entries of Triangles index into Vertices, and the cross product of
 * two edges from the first corner gives the side a triangle faces. Primitives are shared instances
 * that refuse writes, so tests that need data of their own build a new Mesh or combine one.
 */
using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each row is name, vertices, triangles. A 12-slice cylinder gives 4 × 12 + 4 = 52 vertices
    /// and 4 × 12 = 48 triangles, the same formula used below for the 8-slice table legs; the 8 by
    /// 10 sphere gives 2 × 10 × 7 = 140 triangles.
    /// </summary>
    public static TheoryData<string, int, int> PrimitiveCounts => new()
    {
        { "Cube", 24, 12 },
        { "Plane", 4, 2 },
        { "Cylinder12", 52, 48 },
        { "Sphere8x10", 97, 140 },
        { "Disc16", 17, 16 },
    };

    public static TheoryData<string> AllPrimitives => new() { "Cube", "Plane", "Cylinder12", "Sphere8x10", "Disc16" };

    private static Mesh Primitive(string name) => name switch
    {
        "Cube" => MeshPrimitives.Cube,
        "Plane" => MeshPrimitives.Plane,
        "Cylinder12" => MeshPrimitives.Cylinder(12),
        "Sphere8x10" => MeshPrimitives.Sphere(8, 10),
        "Disc16" => MeshPrimitives.Disc(16),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(PrimitiveCounts))]
    public void Primitives_are_low_poly_with_the_documented_counts(string name, int vertices, int triangles)
    {
        var mesh = Primitive(name);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(vertices, mesh.UV.Length);
    }

    [Theory]
    [MemberData(nameof(AllPrimitives))]
    public void Every_triangle_faces_the_way_its_vertex_normals_point(string name)
    {
        var mesh = Primitive(name);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Swapping any two corners flips this vector, which is how winding shows up. Its
            // length is twice the triangle's area, so the limit of 1e-10 on the squared length
            // means an area of about 5e-6.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 1e-10f, $"{name}: triangle {i / 3} is degenerate");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, n[t[i + k]]) > 0f, $"{name}: triangle {i / 3} faces against vertex {t[i + k]}'s normal");
            Assert.Equal(1f, n[t[i]].Length(), 4);
        }
    }

    [Theory]
    [InlineData("Cube")]
    [InlineData("Cylinder12")]
    [InlineData("Sphere8x10")]
    public void Closed_shapes_face_outward_and_fit_the_unit_box_around_the_origin(string name)
    {
        var mesh = Primitive(name);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // These solids are convex and surround the origin, so the centroid read as a vector
            // points outward. Vertex normals play no part here, so winding and normals that were
            // both reversed would still be caught, which a mere comparison of the two would miss.
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{name}: triangle {i / 3} faces inward");
        }
        // Facets may fall short of the unit box sideways (a sphere's slices miss ±x), never beyond it.
        Assert.True(mesh.Bounds.Center.Length() < 1e-5f);
        Assert.Equal(0.5f, mesh.Bounds.Extents.Y, 6);
        // Ten slices lie 36° apart, so a ring with corners on the z axis reaches only 0.5 × sin
        // 72° ≈ 0.476 along x; the lower limit of 0.45 leaves room for that.
        Assert.True(mesh.Bounds.Extents.X is > 0.45f and <= 0.5f && mesh.Bounds.Extents.Z is > 0.45f and <= 0.5f);
    }

    [Theory]
    [InlineData("Plane")]
    [InlineData("Disc16")]
    [InlineData("Cube")]
    public void Upward_faces_map_u_along_plus_x_and_v_along_plus_z(string name)
    {
        var mesh = Primitive(name);
        int checkedVertices = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Exact comparison leaves out the cube's sides and underside, whose texture mapping is
            // not covered by this rule.
            if (mesh.Normals[i] != Vector3.UnitY) continue;
            var p = mesh.Vertices[i];
            Assert.Equal(p.X + 0.5f, mesh.UV[i].X, 5);
            Assert.Equal(p.Z + 0.5f, mesh.UV[i].Y, 5);
            checkedVertices++;
        }
        // Without this count the test would pass if no normal matched exactly. Four is all the
        // vertices the plane has.
        Assert.True(checkedVertices >= 4);
    }

    [Fact]
    public void Plane_corner_at_minus_x_minus_z_is_texture_origin()
    {
        var plane = MeshPrimitives.Plane;
        // IndexOf compares floats exactly, so the corners must sit at precisely ±0.5.
        int corner = Array.IndexOf(plane.Vertices.ToArray(), new Vector3(-0.5f, 0f, -0.5f));
        Assert.Equal(Vector2.Zero, plane.UV[corner]);
        int far = Array.IndexOf(plane.Vertices.ToArray(), new Vector3(0.5f, 0f, 0.5f));
        Assert.Equal(Vector2.One, plane.UV[far]);
    }

    [Fact]
    public void Primitives_are_shared_and_read_only()
    {
        Assert.Same(MeshPrimitives.Cube, MeshPrimitives.Cube);
        Assert.Same(MeshPrimitives.Cylinder(12), MeshPrimitives.Cylinder(12));
        Assert.NotSame(MeshPrimitives.Cylinder(12), MeshPrimitives.Cylinder(8));
        // The default arguments must lead to the same cached instance as the explicit 8 and 10.
        Assert.Same(MeshPrimitives.Sphere(8, 10), MeshPrimitives.Sphere());
        Assert.True(MeshPrimitives.Cube.IsReadOnly);
        // One caller's write would change the shape for everyone holding the shared instance,
        // hence the refusal.
        Assert.Throws<InvalidOperationException>(() => MeshPrimitives.Cube.SetData([Vector3.Zero], []));
    }

    /// <summary>
    /// Both values lie just outside what is accepted: 2 is one short of the three sides a polygon
    /// needs, 65 is too many.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(65)]
    public void Slice_counts_outside_the_low_poly_range_are_refused(int slices)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Cylinder(slices));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Disc(slices));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Sphere(8, slices));
    }

    [Fact]
    public void Bad_data_is_refused_and_the_mesh_keeps_what_it_had()
    {
        var mesh = new Mesh("tri");
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1]);
        int version = mesh.Version;

        // Each call breaks one rule: an index beyond the two vertices, an index count that is not
        // a multiple of three, a coordinate that is not a number, and one normal for three
        // vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.UnitZ], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 2], normals: [Vector3.UnitY]));

        // An unchanged version shows that the refused calls did not count as updates. The refused
        // lists that run 0, 1, 2 would face -y, so the normals checked below also reveal a
        // triangle list that slipped in.
        Assert.Equal(version, mesh.Version);
        Assert.Equal(3, mesh.VertexCount);
        // Normals left out are computed from the winding: (0,0,0), (0,0,1), (1,0,0) faces +y.
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), mesh.Bounds.Center);
    }

    [Fact]
    public void Combined_furniture_holds_every_part_in_place_with_its_tint()
    {
        var teal = Color.FromHex("#7FB7BE");
        var parts = new List<MeshPart> { MeshPart.At(MeshPrimitives.Cube, new Vector3(0f, 0.75f, 0f), new Vector3(2f, 0.1f, 1f), teal) };
        foreach (var (x, z) in new[] { (-0.9f, -0.4f), (0.9f, -0.4f), (-0.9f, 0.4f), (0.9f, 0.4f) })
            parts.Add(MeshPart.At(MeshPrimitives.Cylinder(8), new Vector3(x, 0.35f, z), new Vector3(0.1f, 0.7f, 0.1f)));

        var table = Mesh.Combine("Table", parts.ToArray());

        Assert.Equal(24 + 4 * (4 * 8 + 4), table.VertexCount);
        Assert.Equal(12 + 4 * 32, table.TriangleCount);
        // The top spans x ±1, z ±0.5 and y 0.75 ± 0.05; the legs are 0.7 high around y 0.35, so
        // they reach down to 0 and end where the top begins.
        Assert.Equal(new Vector3(-1f, 0f, -0.5f), table.Bounds.Min);
        Assert.Equal(new Vector3(1f, 0.8f, 0.5f), table.Bounds.Max);
        Assert.True(table.HasColors);
        // Parts are appended in the order given, so the first 24 vertices are the cube's. The legs
        // were added without a tint and come out white.
        Assert.All(table.Colors[..24].ToArray(), c => Assert.Equal(teal, c));
        Assert.All(table.Colors[24..].ToArray(), c => Assert.Equal(Color.White, c));
        Assert.False(table.IsReadOnly);
    }

    [Fact]
    public void A_mirrored_part_still_faces_outward()
    {
        // A negative x scale makes the determinant -2, which reverses the winding; combining has
        // to turn the triangles back or they would face inward.
        var mirrored = Mesh.Combine("Mirrored", new MeshPart(MeshPrimitives.Cube, Matrix4x4.CreateScale(-1f, 1f, 2f)));
        var v = mirrored.Vertices;
        var n = mirrored.Normals;
        var t = mirrored.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f) > 0f);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f);
        }
    }

    [Fact]
    public void Combining_refuses_a_flattening_transform()
    {
        // Scaling y by 0 squashes the cube to zero thickness, leaving its side triangles without
        // area.
        Assert.Throws<ArgumentException>(() => Mesh.Combine("Flat", new MeshPart(MeshPrimitives.Cube, Matrix4x4.CreateScale(1f, 0f, 1f))));
        // Combining no parts at all is refused in the same way.
        Assert.Throws<ArgumentException>(() => Mesh.Combine("None"));
    }
}
