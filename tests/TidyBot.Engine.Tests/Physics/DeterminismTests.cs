using System.Numerics;
using TidyBot.Engine.Physics;

namespace TidyBot.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A room with walls, a driving yaw-only body with a suction zone, a kinematic sweeper and
    /// 30 balls dropped at seeded random places; every frame's poses as raw bits, and every callback.</summary>
    private static (List<int[]> Frames, List<string> Events) Run()
    {
        using var scene = PhysicsScene.Load();
        var random = scene.Engine.Random;
        var floor = PhysicsScene.Floor();
        var events = floor.GameObject.AddComponent<PhysicsRecorder>();
        foreach (var (x, z, sx, sz) in new[] { (0f, 6f, 12f, 0.5f), (0f, -6f, 12f, 0.5f), (6f, 0f, 0.5f, 12f), (-6f, 0f, 0.5f, 12f) })
            PhysicsScene.Object("wall", new Vector3(x, 0.5f, z)).AddComponent<BoxCollider>(c => c.Size = new Vector3(sx, 1f, sz));

        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 30; i++)
            bodies.Add(PhysicsScene.Ball($"ball{i}", new Vector3(random.Range(-5f, 5f), random.Range(0.5f, 4f), random.Range(-5f, 5f)), 0.25f));

        var bot = PhysicsScene.Object("bot", new Vector3(0f, 0.25f, 0f));
        bot.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f, 0.5f, 0.8f));
        var rb = bot.AddComponent<Rigidbody>(r => { r.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ; r.Drag = 5f; });
        var zone = PhysicsScene.Object("zone", Vector3.Zero, bot.Transform);
        zone.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        var zoneEvents = zone.AddComponent<PhysicsRecorder>();
        float yaw = 0f;
        bot.AddComponent<EachStep>(d => d.Act = () =>
        {
            yaw += 1.5f;
            var rotation = QuaternionMath.FromEuler(0f, yaw, 0f);
            rb.MoveRotation(rotation);
            rb.AddForce(Vector3.Transform(Vector3.UnitZ, rotation) * 15f, ForceMode.Acceleration);
        });
        bodies.Add(rb);

        var sweeper = PhysicsScene.Object("sweeper", new Vector3(-5f, 0.5f, 3f));
        sweeper.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 1f, 2f));
        var sweep = sweeper.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        sweeper.AddComponent<EachStep>(d => d.Act = () => sweep.MovePosition(sweep.Position + new Vector3(0.04f, 0f, 0f)));
        bodies.Add(sweep);

        var frames = new List<int[]>();
        for (int frame = 0; frame < 240; frame++)
        {
            scene.Engine.Tick(1f / 60f);
            var bits = new int[bodies.Count * 7];
            for (int i = 0; i < bodies.Count; i++)
            {
                var p = bodies[i].Transform.Position;
                var q = bodies[i].Transform.Rotation;
                new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits).ToArray().CopyTo(bits, i * 7);
            }
            frames.Add(bits);
        }
        return (frames, events.Events.Concat(zoneEvents.Events).ToList());
    }

    [Fact]
    public void Two_runs_with_the_same_inputs_give_bit_identical_poses_frame_for_frame()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Frames.Count, second.Frames.Count);
        for (int frame = 0; frame < first.Frames.Count; frame++)
            Assert.True(first.Frames[frame].SequenceEqual(second.Frames[frame]), $"poses differ at frame {frame + 1}");
        Assert.Equal(first.Events, second.Events);
        Assert.Contains(first.Events, e => e.StartsWith("enter:ball", StringComparison.Ordinal));   // the zone swept balls: the runs were eventful
        Assert.True(first.Events.Count(e => e.StartsWith("hit:", StringComparison.Ordinal)) >= 30);
    }
}
