/*
 * Casts downward rays through a PhysicsWorld and checks which collider answers, at what distance
 * and with what texture coordinate. Both tests load a PhysicsScene first, since Room creates its
 * objects without naming an engine, and run one frame before casting. The expected numbers follow
 * from the sizes and positions in Room, so changing an object there changes them too.
 */
using System.Numerics;
using TidyBot.Engine.Physics;

namespace TidyBot.Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly int FloorMask = Layers.GetMask("Floor");

    /// <summary>A 4 × 2 floor (a unit floor scaled by 4 and 2) centred at (10, 0, 5), turned by <paramref name="yaw"/> degrees,
    /// with a box on the default layer standing on it.</summary>
    private static FloorCollider Room(float yaw)
    {
        var floorObject = PhysicsScene.Object("floor", new Vector3(10f, 0f, 5f));
        floorObject.Layer = Layers.Floor;
        floorObject.Transform.LocalScale = new Vector3(4f, 1f, 2f);
        floorObject.Transform.Rotation = QuaternionMath.FromEuler(0f, yaw, 0f);
        var floor = floorObject.AddComponent<FloorCollider>();
        PhysicsScene.Object("crate", new Vector3(10f, 0.5f, 5f)).AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 1f, 0.5f));
        PhysicsScene.Object("zone", new Vector3(11f, 0.5f, 5f)).AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        return floor;
    }

    /// <summary>
    /// With yaw 0, u = (x − 10) / 4 + 0.5 and v = (z − 5) / 2 + 0.5, so (8.4, 4.2) gives 0.1 and
    /// 0.1.
    /// </summary>
    [Theory]
    // x, z of the ray; floor yaw; expected u, v. u runs along the floor's local +x, v along local +z.
    [InlineData(10f, 5f, 0f, 0.5f, 0.5f)]
    [InlineData(8.4f, 4.2f, 0f, 0.1f, 0.1f)]
    [InlineData(11.6f, 5.5f, 0f, 0.9f, 0.75f)]
    [InlineData(10f, 3.4f, 90f, 0.9f, 0.5f)]   // turned a quarter: local +x points along world −z
    public void A_downward_ray_on_the_floor_layer_reports_the_floor_and_its_texture_coordinate(float x, float z, float yaw, float u, float v)
    {
        using var scene = PhysicsScene.Load();
        var floor = Room(yaw);
        scene.Steps(1);

        // At (10, 5) the ray starts on the crate's top face; the mask leaves out the default
        // layer, so the floor still answers.
        Assert.True(scene.World.Raycast(new Ray(new Vector3(x, 1f, z), -Vector3.UnitY), out var hit, 2f, FloorMask));

        Assert.Same(floor, hit.Collider);
        Assert.Equal(1f, hit.Distance, 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z), hit.Point) < 1e-4f, $"hit at {hit.Point}");
        Assert.Equal(1f, hit.Normal.Y, 1e-4f);
        Assert.Equal(u, hit.TextureCoord.X, 1e-4f);
        Assert.Equal(v, hit.TextureCoord.Y, 1e-4f);
    }

    [Fact]
    public void A_ray_sees_only_the_layers_of_its_mask_within_its_length_and_triggers_only_when_asked()
    {
        using var scene = PhysicsScene.Load();
        Room(0f);
        scene.Steps(1);
        var down = new Ray(new Vector3(10f, 3f, 5f), -Vector3.UnitY);

        // The crate's top is at y = 1, so a ray from y = 3 meets it after 2 units. A box hit
        // carries a zero texture coordinate.
        Assert.True(scene.World.Raycast(down, out var hit, 10f, Layers.GetMask("Default")));
        Assert.Equal("crate", hit.Collider.Name);
        Assert.Equal(2f, hit.Distance, 1e-4f);
        Assert.Equal(Vector2.Zero, hit.TextureCoord);

        Assert.True(scene.World.Raycast(down, out hit, 10f, FloorMask));
        Assert.Equal("floor", hit.Collider.Name);

        // The floor lies 3 units below the ray's origin, past its length of 2.5.
        Assert.False(scene.World.Raycast(down, out _, 2.5f, FloorMask), "the floor lies beyond the ray");

        var overZone = new Ray(new Vector3(11f, 3f, 5f), -Vector3.UnitY);
        // At x = 11 the ray clears the crate, which ends at 10.25. The zone's top comes before the
        // floor but is skipped until hitTriggers is set, even with all layers in the mask.
        Assert.True(scene.World.Raycast(overZone, out hit, 10f, ~0));
        Assert.Equal("floor", hit.Collider.Name);
        Assert.True(scene.World.Raycast(overZone, out hit, 10f, ~0, hitTriggers: true));
        Assert.Equal("zone", hit.Collider.Name);

        Assert.Throws<ArgumentOutOfRangeException>(() => scene.World.Raycast(down, out _, float.NaN, FloorMask));
    }
}
