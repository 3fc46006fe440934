/*
 * Checks the world bounds that a MeshRenderer computes, the engine's list of renderers and the
 * handling of shared and own materials. Each test loads an engine before creating objects, because
 * a GameObject joins it without being passed one. The bounds tests compare against corners
 * transformed by hand or worked-out boxes, through AssertClose. The material tests rely on object
 * identity to tell a shared material from a renderer's own copy.
 */
using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Rendering;

public class MeshRendererTests
{
    /// <summary>
    /// The rows go from a single turn to a turned child under a turned parent, with uneven child
    /// scales, so a box that ignored rotation or mixed up the order of transforms would not fit.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        // parent position, parent euler, child local position, child euler, child scale
        { Vector3.Zero, Vector3.Zero, new Vector3(1, 2, 3), new Vector3(0, 45, 0), new Vector3(2, 1, 1) },
        { Vector3.Zero, Vector3.Zero, Vector3.Zero, new Vector3(30, 60, 10), new Vector3(1, 3, 0.5f) },
        { new Vector3(5, 0, -2), new Vector3(0, 90, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 45), new Vector3(0.5f, 2, 1) },
        { new Vector3(-3, 1, 4), new Vector3(20, -35, 5), new Vector3(0, 1, 2), new Vector3(-15, 200, 40), new Vector3(1, 1, 4) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_bounds_hold_the_mesh_exactly_under_rotation_and_scale(Vector3 parentPos, Vector3 parentEuler, Vector3 pos, Vector3 euler, Vector3 scale)
    {
        EngineFixture.Loaded();
        var parent = new GameObject("parent");
        parent.Transform.Position = parentPos;
        parent.Transform.EulerAngles = parentEuler;
        parent.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var obj = new GameObject("box", parent.Transform);
        obj.Transform.LocalPosition = pos;
        obj.Transform.LocalEulerAngles = euler;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>(r => r.Mesh = MeshPrimitives.Cube);

        // The reference: every corner of the unit cube through the transform, boxed.
        var min = new Vector3(float.MaxValue);
        // MinValue is the most negative float, so the first corner replaces it whatever its sign.
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on each axis: i = 5 is binary 101 and gives
            // (0.5, −0.5, 0.5).
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var world = obj.Transform.TransformPoint(corner);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }

        var bounds = renderer.Bounds;
        // Equality on both ends means the box must be tight: one that merely encloses the mesh,
        // such as one built from a bounding sphere, fails.
        AssertClose(min, bounds.Min);
        AssertClose(max, bounds.Max);
    }

    [Fact]
    public void The_engine_lists_its_renderers_in_the_order_they_came_and_drops_destroyed_ones_at_the_frame_end()
    {
        var engine = EngineFixture.Loaded();
        var first = new GameObject("first").AddComponent<MeshRenderer>(r => r.Mesh = MeshPrimitives.Cube);
        var gone = new GameObject("gone").AddComponent<MeshRenderer>(r => r.Mesh = MeshPrimitives.Cube);
        // A component that is not a renderer must not show up in the list.
        new GameObject("not drawn").AddComponent<Camera>();
        var last = new GameObject("last").AddComponent<MeshRenderer>(r => r.Mesh = MeshPrimitives.Plane);
        Assert.Equal([first, gone, last], engine.Renderers);

        GameObject.Destroy(gone.GameObject);
        // Destroy only marks the object; the list is checked after the frame that removes it.
        engine.Run(1);

        Assert.Equal([first, last], engine.Renderers);
    }

    [Fact]
    public void Bounds_of_a_quarter_turned_stretched_box()
    {
        EngineFixture.Loaded();
        var obj = new GameObject("box");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        obj.Transform.LocalScale = new Vector3(4, 1, 2);
        var bounds = obj.AddComponent<MeshRenderer>(r => r.Mesh = MeshPrimitives.Cube).Bounds;
        AssertClose(new Vector3(1, 2, 3), bounds.Center);
        // A quarter turn about y swaps the x and z extents, so the scale (4, 1, 2) becomes a world
        // size of (2, 1, 4).
        AssertClose(new Vector3(2, 1, 4), bounds.Size);
    }

    [Fact]
    public void The_box_follows_every_change_of_pose_parent_and_mesh()
    {
        EngineFixture.Loaded();
        var parent = new GameObject("parent");
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(0, 0, 10);
        var obj = new GameObject("box", parent.Transform);
        var renderer = obj.AddComponent<MeshRenderer>(r => r.Mesh = MeshPrimitives.Cube);
        var mesh = new Mesh("bar");
        // These points span a box centred at (2, 0.5, 0), away from the object's origin, so a
        // change of mesh moves the centre.
        mesh.SetData([Vector3.Zero, new Vector3(4, 0, 0), new Vector3(0, 1, 0)], [0, 1, 2]);
        Assert.Equal(Vector3.Zero, renderer.Bounds.Center);

        // What moves the box: the parent, a turn of its own, a new parent, another mesh, new mesh data.
        var changes = new (Action Change, Vector3 Center)[]
        {
            (() => parent.Transform.Position = new Vector3(5, 0, 0), new Vector3(5, 0, 0)),
            (() => obj.Transform.LocalScale = new Vector3(2, 1, 1), new Vector3(5, 0, 0)),
            (() => obj.Transform.SetParent(other.Transform, worldPositionStays: false), new Vector3(0, 0, 10)),
            (() => renderer.Mesh = mesh, new Vector3(4, 0.5f, 10)),
            (() => mesh.SetData([Vector3.Zero, new Vector3(0, 0, 2), new Vector3(0, 1, 0)], [0, 1, 2]), new Vector3(0, 0.5f, 11)),
        };
        // The changes add up, so their order matters. When the mesh is swapped, the object is
        // still scaled by 2 in x and sits under the parent at z = 10, so the centre (2, 0.5, 0)
        // becomes (4, 0.5, 10). The new data is then centred at (0, 0.5, 1), which gives z = 11.
        foreach (var (change, center) in changes)
        {
            // Reading the bounds before each change means that a remembered box would be out of
            // date afterwards and be caught.
            var before = renderer.Bounds;
            change();
            // The scale step keeps its centre and only widens the box, so this comparison is what
            // detects it.
            Assert.NotEqual(before, renderer.Bounds);
            AssertClose(center, renderer.Bounds.Center);
        }
    }

    [Fact]
    public void Without_a_mesh_the_box_is_empty_at_the_object()
    {
        EngineFixture.Loaded();
        var obj = new GameObject("empty");
        obj.Transform.Position = new Vector3(3, 0, 1);
        var renderer = obj.AddComponent<MeshRenderer>();
        // The box has no size but still follows the object's position, rather than staying at the
        // world origin.
        Assert.Equal(new Bounds(new Vector3(3, 0, 1), Vector3.Zero), renderer.Bounds);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void Own_material_instances_change_only_their_renderer()
    {
        EngineFixture.Loaded();
        var hull = new Material(new Shader("hull"));
        hull.SetColor("_HColor", Color.FromHex("#3D3B4F"));
        var a = new GameObject("a").AddComponent<MeshRenderer>(r => { r.Mesh = MeshPrimitives.Cube; r.SharedMaterial = hull; });
        var b = new GameObject("b").AddComponent<MeshRenderer>(r => { r.Mesh = MeshPrimitives.Cube; r.SharedMaterial = hull; });

        // Reading Materials gives the renderer its own copies; SharedMaterial, read further down
        // for b, does not.
        var own = a.Materials;
        own[0].SetColor("_HColor", Color.Red);

        Assert.NotSame(hull, own[0]);
        // A second read returns the same copy, so changes made through the first are kept.
        Assert.Same(own[0], a.Materials[0]);
        // Once copies exist they take the shared slots too, so both properties lead to the same
        // object.
        Assert.Same(own[0], a.SharedMaterials[0]);
        Assert.True(a.HasOwnMaterials);
        Assert.Equal(Color.Red, a.Material!.GetColor("_HColor"));
        Assert.Equal(Color.FromHex("#3D3B4F"), hull.GetColor("_HColor"));
        Assert.Same(hull, b.SharedMaterial);
        Assert.Equal(Color.FromHex("#3D3B4F"), b.SharedMaterial!.GetColor("_HColor"));
        Assert.True(a.IsVisible);

        // New shared materials replace the instances until they are asked for again.
        a.SetSharedMaterials(hull, hull);
        // This must be checked before Materials is read again, as that read creates new copies.
        Assert.False(a.HasOwnMaterials);
        Assert.Same(hull, a.SharedMaterials[1]);
        // Both slots name the same hull, yet each gets a separate copy.
        Assert.NotSame(a.Materials[0], a.Materials[1]);
    }

    [Fact]
    public void Null_materials_are_refused()
    {
        EngineFixture.Loaded();
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        Assert.Throws<ArgumentException>(() => r.SetSharedMaterials(new Material(new Shader("s")), null!));
        // The list is refused as a whole: the valid material ahead of the null is not kept either.
        Assert.Empty(r.SharedMaterials);
    }

    /// <summary>
    /// The tolerance applies to the distance between the two points, not to each axis, and absorbs
    /// the rounding of rotations.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
