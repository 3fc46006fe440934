using System.Numerics;
using TidyBot.Engine.Physics;

namespace TidyBot.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A room with walls, a driving yaw-only body with a suction zone, a kinematic sweeper and
    /// <paramref name="balls"/> balls dropped at seeded random places; every frame's poses as raw bits,
    /// every callback, and the most slots and pairs the broad phase's pair table held after a step.</summary>
    private static (List<int[]> Frames, List<string> Events, int MostSlots, int MostPairs) Run(
        int balls = 30, bool compactPairTable = true)
    {
        using var scene = PhysicsScene.Load();
        if (!compactPairTable) scene.World.PairSetCompaction = null;
        var random = scene.Engine.Random;
        var floor = PhysicsScene.Floor();
        var events = floor.GameObject.AddComponent<PhysicsRecorder>();
        foreach (var (x, z, sx, sz) in new[] { (0f, 6f, 12f, 0.5f), (0f, -6f, 12f, 0.5f), (6f, 0f, 0.5f, 12f), (-6f, 0f, 0.5f, 12f) })
            PhysicsScene.Object("wall", new Vector3(x, 0.5f, z)).AddComponent<BoxCollider>(c => c.Size = new Vector3(sx, 1f, sz));

        var bodies = new List<Rigidbody>();
        for (int i = 0; i < balls; i++)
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
        int mostSlots = 0, mostPairs = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            scene.Engine.Tick(1f / 60f);
            // From the second frame on: the first steps no physics, and the table is the library's own.
            if (frame > 0) mostSlots = Math.Max(mostSlots, scene.World.PairTable.Slots);
            mostPairs = Math.Max(mostPairs, scene.World.PairTable.Pairs);
            var bits = new int[bodies.Count * 7];
            for (int i = 0; i < bodies.Count; i++)
            {
                var p = bodies[i].Transform.Position;
                var q = bodies[i].Transform.Rotation;
                new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits).ToArray().CopyTo(bits, i * 7);
            }
            frames.Add(bits);
        }
        return (frames, events.Events.Concat(zoneEvents.Events).ToList(), mostSlots, mostPairs);
    }

    private static void AssertSameRun(
        (List<int[]> Frames, List<string> Events, int, int) first,
        (List<int[]> Frames, List<string> Events, int, int) second)
    {
        Assert.Equal(first.Frames.Count, second.Frames.Count);
        for (int frame = 0; frame < first.Frames.Count; frame++)
            Assert.True(first.Frames[frame].SequenceEqual(second.Frames[frame]), $"poses differ at frame {frame + 1}");
        Assert.Equal(first.Events, second.Events);
    }

    [Fact]
    public void Two_runs_with_the_same_inputs_give_bit_identical_poses_frame_for_frame()
    {
        var first = Run();
        var second = Run();

        AssertSameRun(first, second);
        Assert.Contains(first.Events, e => e.StartsWith("enter:ball", StringComparison.Ordinal));   // the zone swept balls: the runs were eventful
        Assert.True(first.Events.Count(e => e.StartsWith("hit:", StringComparison.Ordinal)) >= 30);
    }

    [Theory]
    [InlineData(30, 20)]    // pairs stay within the smallest table
    [InlineData(150, 100)]  // the library grows the table past it, and it is compacted again
    public void The_pair_table_kept_small_changes_nothing_the_steps_compute(int balls, int leastPairs)
    {
        // The library's table never falls below 16,384 slots, walked in every step; ours is sized to
        // its pairs. A new library version whose table this cannot reach fails here.
        var compacted = Run(balls);
        var libraryOwn = Run(balls, compactPairTable: false);

        AssertSameRun(compacted, libraryOwn);
        Assert.Equal(16_384, libraryOwn.MostSlots);
        Assert.True(compacted.MostPairs >= leastPairs, $"{compacted.MostPairs} pairs at most");
        int mostKept = 2 * PairSetCompaction.SlotsFor(compacted.MostPairs);
        Assert.InRange(compacted.MostSlots, PairSetCompaction.MinimumSlots, mostKept);
    }
}
