/*
 * Checks when trigger volumes report that something entered or left, and which objects are told.
 * Each test loads a PhysicsScene, places a trigger and a ball, and attaches PhysicsRecorder
 * components before the overlap of interest begins. It then steps the world and compares the
 * recorded strings, mostly as whole lists, so a repeated or missing callback fails as well as a
 * wrong one.
 */
using System.Numerics;
using TidyBot.Engine.Physics;

namespace TidyBot.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The object gets no Rigidbody, so the zone stays where it is put. The recorder sits on the
    /// same object as the collider and hears the zone's side of each overlap.
    /// </summary>
    private static PhysicsRecorder StaticTrigger(string name, Vector3 position, Vector3 size)
    {
        var obj = PhysicsScene.Object(name, position);
        obj.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return obj.AddComponent<PhysicsRecorder>();
    }

    [Fact]
    public void A_body_passing_through_a_trigger_gives_one_enter_and_one_leave_to_both_sides()
    {
        using var scene = PhysicsScene.Load();
        var zone = StaticTrigger("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var ball = PhysicsScene.Ball("ball", new Vector3(-4f, 0f, 0f), 0.25f, rb => { rb.UseGravity = false; rb.Velocity = new Vector3(4f, 0f, 0f); });
        var ballEvents = ball.GameObject.AddComponent<PhysicsRecorder>();

        // 120 steps are 2.4 s, enough at 4 units per second to travel 9.6 units. The ball touches
        // the zone from about x = −1.25 to 1.25, so it is well clear by the end.
        scene.Steps(120);

        Assert.Equal(new[] { "enter:ball", "exit:ball" }, zone.Events);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, ballEvents.Events);
        Assert.True(ball.Position.X > 4f, "a trigger does not stop what passes through");
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_gives_no_leave_until_it_moves_out()
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Floor();
        var zone = StaticTrigger("puddle", new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 2f));
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 0.5f, 0f));

        Assert.True(scene.StepUntil(() => ball.IsSleeping), "the ball falls asleep");
        // The ball rests at y = 0.5 and so dips into the puddle. These extra steps would expose a
        // leave, or a second enter, caused by sleeping alone.
        scene.Steps(100);
        Assert.Equal(new[] { "enter:ball" }, zone.Events);

        // At 8 units per second the ball is out of the puddle, which ends at x = 1, well within
        // the 60 steps, and cannot roll past the floor's edge at x = 10.
        ball.AddForce(new Vector3(8f, 0f, 0f), ForceMode.VelocityChange);
        scene.Steps(60);
        Assert.Equal(new[] { "enter:ball", "exit:ball" }, zone.Events);
    }

    [Fact]
    public void A_trigger_on_a_child_rides_on_its_body_and_tells_both_objects()
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Floor();
        var dust = PhysicsScene.Ball("dust", new Vector3(3f, 0.2f, 0f), 0.2f);
        var bot = PhysicsScene.Object("bot", new Vector3(0f, 0.25f, 0f));
        bot.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f, 0.5f, 0.8f));
        // Freezing the tilt axes keeps the bot upright, so the zone stays level in front of it
        // while it drives.
        var rb = bot.AddComponent<Rigidbody>(r => r.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ);
        var botEvents = bot.AddComponent<PhysicsRecorder>();
        var suction = PhysicsScene.Object("suction", new Vector3(0f, 0.25f, 0f), bot.Transform);
        // Replaces the world position given above: the zone now sits 0.6 along the bot's local x
        // and moves with it.
        suction.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        var zone = suction.AddComponent<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
        var suctionEvents = suction.AddComponent<PhysicsRecorder>();
        Assert.True(scene.StepUntil(() => dust.IsSleeping));
        // The suction object has no Rigidbody of its own, so its collider belongs to the one on
        // its parent.
        Assert.Equal(rb, zone.AttachedRigidbody);

        // The body drives toward the dust; the zone, 0.6 ahead of it, reaches it first.
        bot.AddComponent<EachStep>(d => d.Act = () => rb.Velocity = new Vector3(1.5f, 0f, 0f));
        // The zone reaches x = 1.2 at the start and the dust's near side is at 2.8. Closing that
        // gap at 1.5 units per second takes about 54 steps, so 100 leave room to spare.
        Assert.True(scene.StepUntil(() => suctionEvents.Events.Contains("enter:dust"), 100));

        Assert.Contains("enter:dust", botEvents.Events);
        Assert.Equal(0.6f, suction.Transform.Position.X - bot.Transform.Position.X, 1e-3f);
        Assert.DoesNotContain(suctionEvents.Events, e => e.StartsWith("hit:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two take the ball's recorder out along with its collider; the last leaves the
    /// recorder enabled.
    /// </summary>
    public enum Departure { Destroyed, Deactivated, ColliderDisabled }

    [Theory]
    [InlineData(Departure.Destroyed)]
    [InlineData(Departure.Deactivated)]
    [InlineData(Departure.ColliderDisabled)]
    public void A_collider_that_leaves_the_world_while_overlapping_gives_the_other_side_a_leave(Departure departure)
    {
        using var scene = PhysicsScene.Load();
        var zone = StaticTrigger("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var ball = PhysicsScene.Ball("ball", Vector3.Zero, 0.25f, rb => rb.UseGravity = false);
        var ballEvents = ball.GameObject.AddComponent<PhysicsRecorder>();
        // With no gravity and no velocity the ball stays inside the zone, so a later leave can
        // come only from its departure.
        scene.Steps(3);
        Assert.Equal(new[] { "enter:ball" }, zone.Events);

        switch (departure)
        {
            case Departure.Destroyed: GameObject.Destroy(ball.GameObject); break;
            case Departure.Deactivated: ball.GameObject.SetActive(false); break;
            case Departure.ColliderDisabled: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        // Frames must run after the departure before the leave is checked; destruction, for one,
        // is completed at a frame's end.
        scene.Steps(3);

        Assert.Equal(new[] { "enter:ball", "exit:ball" }, zone.Events);
        // The leaving side hears of it only where its components are still enabled.
        string[] expected = departure == Departure.ColliderDisabled ? new[] { "enter:zone", "exit:zone" } : new[] { "enter:zone" };
        Assert.Equal(expected, ballEvents.Events);
    }
}
