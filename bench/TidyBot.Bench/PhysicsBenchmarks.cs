using System.Numerics;
using BenchmarkDotNet.Attributes;
using TidyBot.Engine;
using TidyBot.Engine.Physics;

namespace TidyBot.Bench;

/// <summary>
/// One physics step of a room at rest: a floor, 40 static boxes (walls and furniture), N small
/// collectable spheres lying on the floor, and the vacuum — a yaw-only body turning on the spot,
/// held by a force every step, with its suction zone (a trigger sphere on a child) over a few of
/// the collectables. The step includes the callbacks' delivery. With <see cref="Awake"/> every
/// collectable is woken each step instead of left to sleep: the worst case, a room all in motion.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks : IDisposable
{
    private const float Step = 0.02f;
    // Half the side of the square the collectables may fill: its corners stay clear of the ring of
    // furniture 15 from the middle.
    private const float InsideTheRing = 10f;

    private GameEngine engine = null!;
    private PhysicsWorld world = null!;
    private Rigidbody vacuum = null!;
    private float yaw;

    private readonly List<Rigidbody> bodies = new();

    /// <summary>Item counts measured; <see cref="PhysicsScaling"/> times the same counts. A property, as the
    /// benchmark runner reads parameter sources only from properties and methods.</summary>
    public static IReadOnlyList<int> Counts { get; } = [10, 100, 1000, 3000];

    [ParamsSource(nameof(Counts))]
    public int Collectables { get; set; }

    [Params(false, true)]
    public bool Awake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.ResetAll();
        engine = new GameEngine(new[] { new SceneDefinition("Room", _ => BuildRoom(Collectables)) });
        world = new PhysicsWorld(engine);
        engine.Physics = world;
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(0f);
        vacuum = engine.FindObjectOfType<Rigidbody>() ?? throw new InvalidOperationException("No vacuum.");
        engine.FindObjectsOfType(bodies);
        // Let the collectables land, settle and the contacts form.
        for (int i = 0; i < 400; i++) StepOnce();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        world.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void PhysicsStep() => StepOnce();

    /// <summary>One step and its callbacks, as the benchmark measures it.</summary>
    public void StepOnce()
    {
        if (Awake)
            foreach (var body in bodies) body.WakeUp();
        yaw += 0.03f;
        vacuum.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        vacuum.AddForce(-vacuum.Position with { Y = 0f } * 10f, ForceMode.Acceleration);
        world.Step(Step);
        world.DeliverCallbacks();
    }

    private static void BuildRoom(int collectables)
    {
        var floor = new GameObject("floor") { Layer = Layers.Floor };
        floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        floor.AddComponent<FloorCollider>();

        // The vacuum first, so the benchmark finds its body first.
        var bot = new GameObject("vacuum");
        bot.Transform.Position = new Vector3(0f, 0.15f, 0f);
        bot.AddComponent<CylinderCollider>(c => { c.Radius = 0.5f; c.Height = 0.3f; });
        bot.AddComponent<Rigidbody>(r => { r.Mass = 3f; r.Drag = 5f; r.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ; });
        var suction = new GameObject("suction", bot.Transform);
        suction.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        suction.AddComponent<SphereCollider>(c => { c.Radius = 1.1f; c.IsTrigger = true; });

        // 40 boxes: four walls and 36 pieces of furniture in a ring around the collectables.
        foreach (var (x, z, sx, sz) in new[] { (0f, 19.5f, 40f, 1f), (0f, -19.5f, 40f, 1f), (19.5f, 0f, 1f, 40f), (-19.5f, 0f, 1f, 40f) })
            Box(new Vector3(x, 0.5f, z), new Vector3(sx, 1f, sz));
        for (int i = 0; i < 36; i++)
        {
            float angle = i * MathF.Tau / 36f;
            Box(new Vector3(MathF.Cos(angle) * 15f, 0.4f, MathF.Sin(angle) * 15f), new Vector3(1.2f, 0.8f, 0.8f));
        }

        // Collectables on a grid, leaving the vacuum's spot clear, 0.6 apart, or closer where that
        // would reach the ring of furniture (3,000 of them would lie in it and in each other's way).
        int side = (int)MathF.Ceiling(MathF.Sqrt(collectables + 9));
        float spacing = MathF.Min(0.6f, 2f * InsideTheRing / side);
        int placed = 0;
        for (int row = 0; row < side && placed < collectables; row++)
        {
            for (int column = 0; column < side && placed < collectables; column++)
            {
                var position = new Vector3((column - side / 2f) * spacing, 0.15f, (row - side / 2f) * spacing);
                if (position.X * position.X + position.Z * position.Z < 0.9f) continue;
                var dust = new GameObject($"dust{placed++}") { Tag = "Suckable" };
                dust.Transform.Position = position;
                dust.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
                dust.AddComponent<Rigidbody>(r => { r.Mass = 0.2f; r.Drag = 1f; });
            }
        }
    }

    private static void Box(Vector3 position, Vector3 size)
    {
        var box = new GameObject("furniture") { Tag = "Obstacle" };
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>(c => c.Size = size);
    }
}
