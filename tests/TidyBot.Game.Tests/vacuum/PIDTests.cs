/*
 * Checks the controller's arithmetic, what it keeps between updates and what it saves, then runs
 * two controllers inside a small physics scene. The first tests call it directly with round
 * numbers, so each term can be worked out by hand. The last builds a target and a follower, holds
 * the horizontal axis for three seconds and compares the two bodies.
 */
using System.Numerics;
using System.Text.Json;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Services;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Vacuum;

public class PIDTests
{
    [Fact]
    public void Each_update_sums_the_proportional_integral_and_derivative_terms()
    {
        Assert.Equal(0f, new PID(1f, 1f, 1f).Update(2.5f, 2.5f, 0.02f));

        var pid = new PID(1f, 1f, 1f);
        Assert.Equal(3.5f, pid.Update(1f, 0f, 0.5f));   // 1 + 0.5 + (1 − 0) / 0.5
        Assert.Equal(2f, pid.Update(1f, 0f, 0.5f));     // 1 + 1 + 0
    }

    [Fact]
    public void Quantities_fed_through_one_instance_share_its_state_in_update_order()
    {
        // A zero proportional gain leaves just the two terms that depend on stored state.
        var pid = new PID(0f, 1f, 1f);

        float x = pid.Update(1f, 0f, 0.5f);   // integral 0.5, derivative (1 − 0) / 0.5
        float z = pid.Update(3f, 0f, 0.5f);   // integral 2, derivative against x's error: (3 − 1) / 0.5

        Assert.Equal(0.5f + 2f, x);
        Assert.Equal(2f + 4f, z);
    }

    [Fact]
    public void Only_the_gains_are_saved_with_the_owner()
    {
        var pid = new PID(250f, 0.5f, 2f);
        // Builds up an integral and a last error before saving, so either would show in the text
        // or in the loaded instance's first result.
        pid.Update(1f, 0f, 0.02f);

        string json = JsonSerializer.Serialize(pid);
        var loaded = JsonSerializer.Deserialize<PID>(json)!;

        Assert.Equal("""{"pFactor":250,"iFactor":0.5,"dFactor":2}""", json);
        Assert.Equal(new PID(250f, 0.5f, 2f).Update(1f, 0f, 0.02f), loaded.Update(1f, 0f, 0.02f));   // fresh state
    }

    [Fact]
    public void The_tuning_component_makes_a_body_follow_the_target_the_input_moves()
    {
        ClassWideState.ResetAll();
        var input = new ScriptedInput();
        PIDTest? bench = null;
        var engine = new GameEngine(new[] { new SceneDefinition("Tuning", _ =>
        {
            var target = new GameObject("setPoint");
            // As a trigger the target cannot push the follower, so the controllers alone bring the
            // follower to it.
            target.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
            var setPoint = target.AddComponent<Rigidbody>(r => r.IsKinematic = true);

            var follower = new GameObject("actual");
            follower.Transform.Position = new Vector3(0f, 0f, 1f);
            follower.Transform.Rotation = QuaternionMath.FromEuler(0f, 40f, 0f);
            follower.AddComponent<SphereCollider>();
            var actual = follower.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Drag = 5f; r.AngularDrag = 5f; });

            bench = new GameObject("bench").AddComponent<PIDTest>(p =>
            {
                p.pid = new PID(100f, 0f, 0f);
                p.pidT = new PID(-20f, 0f, 0f);
                p.speed = 2f;
                p.actual = actual;
                p.setPoint = setPoint;
            });
        }) }, input)
        { RethrowComponentExceptions = true };
        using var physics = new PhysicsWorld(engine);
        engine.Physics = physics;
        engine.Scenes.LoadSceneAsync(0);
        // The scene builder runs during loading and assigns the bench, so this must come before
        // the bench is used.
        engine.Tick(0f);
        input.SetAxisNow("Horizontal", 1f);

        using var log = Log.Capture();
        for (int i = 0; i < 180; i++) engine.Tick(1f / 60f);   // 3 s

        var setPointBody = bench!.setPoint;
        var actualBody = bench.actual;
        // Speed 2 for 3 s gives 6. The tolerance of 0.05 covers one physics step of travel, 2 ·
        // 0.02 = 0.04.
        Assert.Equal(6f, setPointBody.Position.X, 0.05f);
        // With drag k and gain p the body trails by speed · k / p = 0.1 in steady state.
        Assert.True(Vector3.Distance(setPointBody.Position, actualBody.Position) < 0.2f, $"actual at {actualBody.Position}, target at {setPointBody.Position}");
        // This component is the sine of half the yaw: about 0.34 at the starting 40 degrees, while
        // 0.02 is roughly 2.3 degrees.
        Assert.True(MathF.Abs(actualBody.Rotation.Y) < 0.02f, $"the yaw controller brought the turn back, q.y = {actualBody.Rotation.Y}");
        // One message per physics step, 3 / 0.02 = 150, and not one per frame, which would give
        // 180.
        Assert.Equal(150, log.At(LogLevel.Debug).Count(e => e.Message.StartsWith("PIDTest torque", StringComparison.Ordinal)));
    }
}
