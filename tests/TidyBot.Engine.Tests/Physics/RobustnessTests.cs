/*
 * Checks that the physics code refuses bad values without damage to the simulation, and that
 * bodies may be created before their world. The first test feeds one misuse at a time to a falling
 * crate, then lets it land and compares its resting state. The second runs an engine without
 * physics, attaches a world later and watches the waiting ball begin to fall.
 */
using System.Numerics;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Physics;

public class RobustnessTests
{
    /// <summary>
    /// Each row names a misuse and performs it on the body or its box; the name becomes the failure
    /// message if the crate never settles.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody, BoxCollider>> BadInputs => new()
    {
        { "NaN force", (rb, _) => rb.AddForce(new Vector3(float.NaN, 0f, 0f)) },
        { "infinite torque", (rb, _) => rb.AddTorque(new Vector3(0f, float.PositiveInfinity, 0f)) },
        { "unknown force mode", (rb, _) => rb.AddForce(Vector3.One, (ForceMode)42) },
        { "zero mass", (rb, _) => rb.Mass = 0f },
        { "negative drag", (rb, _) => rb.Drag = -1f },
        { "NaN move", (rb, _) => rb.MovePosition(new Vector3(0f, float.NaN, 0f)) },
        { "zero rotation", (rb, _) => rb.MoveRotation(default) },
        { "negative box size", (_, box) => box.Size = new Vector3(1f, -1f, 1f) },
        { "NaN centre", (_, box) => box.Center = new Vector3(float.NaN, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_refused_and_the_body_goes_on_unharmed(string what, Action<Rigidbody, BoxCollider> misuse)
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Floor();
        var obj = PhysicsScene.Object("crate", new Vector3(0f, 2f, 0f));
        var box = obj.AddComponent<BoxCollider>();
        var rb = obj.AddComponent<Rigidbody>(r => r.Mass = 3f);

        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, so a row need not
        // state which one it raises.
        Assert.ThrowsAny<ArgumentException>(() => misuse(rb, box));

        // A NaN that had slipped into the body would keep it from coming to rest at y = 0.5, half
        // a box above the floor.
        Assert.True(scene.StepUntil(() => rb.IsSleeping), what);
        Assert.Equal(0.5f, rb.Position.Y, 0.02f);
        Assert.Equal(3f, rb.Mass);
    }

    [Fact]
    public void Components_enabled_before_the_world_exists_join_it_and_a_second_body_on_an_object_is_refused()
    {
        var engine = EngineFixture.Loaded();
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f));
        engine.Run(10);
        Assert.Equal(1f, ball.Position.Y);   // no world yet: nothing moves

        using var world = new PhysicsWorld(engine);
        engine.Physics = world;
        engine.Run(60);
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);

        // Set only now, so that the error raised while the second body is added reaches the
        // assertion.
        engine.RethrowComponentExceptions = true;
        Assert.Throws<InvalidOperationException>(() => ball.GameObject.AddComponent<Rigidbody>());
    }
}
