/*
 * Checks which collision and trigger callbacks reach the two objects of a pair, what contact data
 * they carry, and what happens when a callback deactivates bodies. PhysicsRecorder components log
 * events as text such as "hit:floor", in order of arrival, so comparing whole lists also catches
 * repeated or extra events. The removal test acts through the recorder's OnHit hook, which runs
 * while the step is delivering its callbacks.
 */
using System.Numerics;
using TidyBot.Engine.Physics;

namespace TidyBot.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_collision_begin_reaches_both_objects_once_with_contact_points_facing_each_receiver()
    {
        using var scene = PhysicsScene.Load();
        var floor = PhysicsScene.Floor();
        var floorEvents = floor.GameObject.AddComponent<PhysicsRecorder>();
        var ball = PhysicsScene.Ball("ball", new Vector3(2f, 1f, 3f));
        var ballEvents = ball.GameObject.AddComponent<PhysicsRecorder>();

        scene.Steps(100);

        // The ball goes on lying on the floor for the remaining steps, yet the list holds one
        // entry: lasting contact raises no further begin.
        Assert.Equal(new[] { "hit:floor" }, ballEvents.Events);
        Assert.Equal(new[] { "hit:ball" }, floorEvents.Events);
        var seenByBall = ballEvents.Collisions[0];
        var seenByFloor = floorEvents.Collisions[0];
        // The floor is static, so the ball is told of no body on the other side.
        Assert.Null(seenByBall.Rigidbody);
        Assert.Equal(ball, seenByFloor.Rigidbody);
        Assert.True(seenByBall.ContactCount >= 1);
        var contact = seenByBall.GetContact(0);
        Assert.Equal(0f, contact.Point.Y, 0.05f);
        Assert.Equal(2f, contact.Point.X, 0.05f);
        Assert.Equal(1f, contact.Normal.Y, 1e-3f);                      // away from the floor, toward the ball
        Assert.Equal(-1f, seenByFloor.GetContact(0).Normal.Y, 1e-3f);   // away from the ball, toward the floor
    }

    [Fact]
    public void A_trigger_gives_no_collision_begin_and_no_contact()
    {
        using var scene = PhysicsScene.Load();
        var pad = PhysicsScene.Object("pad", new Vector3(0f, -0.5f, 0f));
        pad.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 1f, 4f); c.IsTrigger = true; });
        var padEvents = pad.AddComponent<PhysicsRecorder>();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f));
        var ballEvents = ball.GameObject.AddComponent<PhysicsRecorder>();

        scene.Steps(60);

        // The pad spans y from −1 to 0. The ball enters from above and leaves once its centre is
        // more than its radius below the pad, at about −1.5.
        Assert.Equal(new[] { "enter:ball", "exit:ball" }, padEvents.Events);
        Assert.Equal(new[] { "enter:pad", "exit:pad" }, ballEvents.Events);
        Assert.True(ball.Position.Y < -1.5f, "the ball fell through the trigger");
    }

    [Fact]
    public void A_body_removed_in_a_callback_leaves_at_the_next_step_and_can_come_back()
    {
        using var scene = PhysicsScene.Load();
        var floor = PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f));
        var twin = PhysicsScene.Ball("twin", new Vector3(3f, 1f, 0f));
        var floorEvents = floor.GameObject.AddComponent<PhysicsRecorder>();
        int bodiesBefore = scene.World.SimulatedBodyCount;
        int bodiesAtRemoval = -1;
        floorEvents.OnHit = collision =>
        {
            // Keeps the count from the first landing: twin's begin calls this again, as does the
            // ball's return later.
            if (bodiesAtRemoval >= 0) return;
            // Both balls land in the same step: the first handler takes both away mid-delivery.
            ball.GameObject.SetActive(false);
            twin.GameObject.SetActive(false);
            bodiesAtRemoval = scene.World.SimulatedBodyCount;
        };

        Assert.True(scene.StepUntil(() => bodiesAtRemoval >= 0, 100));

        Assert.Equal(new[] { "hit:ball", "hit:twin" }, floorEvents.Events);   // the second begin still arrives
        Assert.Equal(bodiesBefore, bodiesAtRemoval);                        // nothing left the world inside the callback
        // The ray may still meet the floor, so only a hit on the ball counts as failure.
        Assert.False(scene.World.Raycast(new Ray(new Vector3(0f, 3f, 0f), -Vector3.UnitY), out var hit, 10f, ~0) && hit.Collider.Name == "ball",
            "a disabled collider is not hit while it waits to leave");
        scene.Steps(1);
        Assert.Equal(bodiesBefore - 2, scene.World.SimulatedBodyCount);

        // Placed while inactive, so the ball starts again from the new height.
        ball.Position = new Vector3(0f, 2f, 0f);
        ball.GameObject.SetActive(true);
        // The falling speed it had when deactivated must not return with it.
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.True(scene.StepUntil(() => ball.IsSleeping));
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);
        // Only the ball was reactivated, so it alone adds a further begin.
        Assert.Equal(new[] { "hit:ball", "hit:twin", "hit:ball" }, floorEvents.Events);
    }
}
