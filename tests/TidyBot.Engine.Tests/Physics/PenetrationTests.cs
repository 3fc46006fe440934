using System.Numerics;
using TidyBot.Engine.Physics;

namespace TidyBot.Engine.Tests.Physics;

/// <summary>Fast and sunk bodies: swept motion meets a thin wall instead of passing it, and a body held
/// to the floor plane that lies inside a static collider is put back out the shortest way across the floor.</summary>
public class PenetrationTests
{
    private const RigidbodyConstraints FloorPlaneYawOnly = RigidbodyConstraints.FreezePositionY
        | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

    /// <summary>A disc held to the floor plane, turning only about y, like a robot vacuum: low, so the
    /// shortest way out of anything it sinks into is down, a way it may not move.</summary>
    private static Rigidbody Disc(Vector3 position, bool pushOut, bool onALine = false) =>
        PhysicsScene.Object("disc", position).AddComponent<CylinderCollider>(c =>
        {
            c.Radius = 0.5f;
            c.Height = 0.3f;
            c.Center = new Vector3(0f, 0.17f, 0f);
        }).GameObject.AddComponent<Rigidbody>(rb =>
        {
            rb.UseGravity = false;
            rb.Constraints = FloorPlaneYawOnly | (onALine ? RigidbodyConstraints.FreezePositionX : 0);
            rb.PushOutOfStatics = pushOut;
        });

    /// <summary>Where the disc is placed inside a static piece, and where the shortest way across the
    /// floor takes it: a box 2 × 4 (turned by the yaw, degrees) and a cylinder of radius 1, both 1 tall
    /// at the origin. Box: the disc's centre is 0.7 from the middle across x, so 0.8 to go that way,
    /// against 1.8 along z, the one way left to a disc also held on x. Cylinder: 0.5 from the axis
    /// along (0.6, 0.8), so 1 more out that way.</summary>
    public static TheoryData<string, float, bool, Vector3, Vector3> Sunk => new()
    {
        { "box", 0f, false, new Vector3(0.7f, 0f, 0.7f), new Vector3(1.5f, 0f, 0.7f) },
        { "box", 0f, true, new Vector3(0.7f, 0f, 0.7f), new Vector3(0.7f, 0f, 2.5f) },
        { "box", 30f, false, Turned(new Vector3(-0.7f, 0f, -0.7f), 30f), Turned(new Vector3(-1.5f, 0f, -0.7f), 30f) },
        { "cylinder", 0f, false, new Vector3(0.3f, 0f, 0.4f), new Vector3(0.9f, 0f, 1.2f) },
    };

    private static Vector3 Turned(Vector3 v, float yaw) => Vector3.Transform(v, QuaternionMath.FromYaw(yaw));

    [Theory]
    [MemberData(nameof(Sunk))]
    public void A_body_held_to_the_floor_found_inside_a_static_piece_is_put_out_the_shortest_way_across_it(
        string piece, float yaw, bool onALine, Vector3 inside, Vector3 outside)
    {
        using var scene = PhysicsScene.Load();
        var obstacle = PhysicsScene.Object(piece, new Vector3(0f, 0.5f, 0f));
        obstacle.Transform.Rotation = QuaternionMath.FromYaw(yaw);
        if (piece == "box") obstacle.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 4f));
        else obstacle.AddComponent<CylinderCollider>(c => { c.Radius = 1f; c.Height = 1f; });
        var disc = Disc(inside, pushOut: true, onALine);
        disc.Velocity = Vector3.Normalize(inside - outside) * 2f;   // still driving in

        scene.Steps(2);
        AssertNear(outside, disc.Position, PhysicsWorld.RecoveryDepth);
        Assert.True(Vector3.Dot(disc.Velocity, outside - inside) >= -1e-4f, $"still moving in at {disc.Velocity}");
        scene.Steps(30);
        AssertNear(outside, disc.Position, PhysicsWorld.RecoveryDepth);
        Assert.Equal(0f, disc.Position.Y, 1e-5f);
    }

    [Fact]
    public void A_body_that_does_not_ask_to_be_pushed_out_stays_sunk_where_its_contacts_point_down()
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Object("box", new Vector3(0f, 0.5f, 0f))
            .AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 4f));
        var left = Disc(new Vector3(0.7f, 0f, 0.7f), pushOut: false);

        scene.Steps(10);

        Assert.True(Vector3.Distance(new Vector3(0.7f, 0f, 0.7f), left.Position) < 0.05f, $"moved to {left.Position}");
    }

    /// <summary>A small ball at 30 units per second covers 0.6 a step: three times its own width and
    /// the wall's together, so a discrete step lands it past the wall.</summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    public void A_fast_small_body_passes_a_thin_wall_only_when_it_is_not_swept(CollisionDetectionMode mode, bool passes)
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Object("wall", new Vector3(0f, 1f, 0f))
            .AddComponent<BoxCollider>(c => c.Size = new Vector3(0.1f, 2f, 4f));
        var ball = PhysicsScene.Ball("ball", new Vector3(-2.05f, 1f, 0.3f), 0.1f, rb =>
        {
            rb.UseGravity = false;
            rb.CollisionDetection = mode;
        });
        ball.Velocity = new Vector3(30f, 0f, 0f);

        scene.Steps(20);

        Assert.Equal(passes, ball.Position.X > 0f);
        if (!passes) Assert.True(ball.Position.X < -0.05f - 0.1f + 0.01f, $"sank into the wall to {ball.Position.X}");
    }

    [Fact]
    public void An_unknown_collision_detection_mode_is_refused()
    {
        using var scene = PhysicsScene.Load();
        var ball = PhysicsScene.Ball("ball", Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.CollisionDetection = (CollisionDetectionMode)7);
        Assert.Equal(CollisionDetectionMode.Discrete, ball.CollisionDetection);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}
