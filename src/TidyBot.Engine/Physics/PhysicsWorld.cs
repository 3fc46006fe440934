using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TidyBot.Engine.Physics;

/// <summary>
/// The engine's rigid-body physics over Jitter2: the bodies and colliders of every loaded scene,
/// stepped in the engine's fixed steps (deterministic solver, single thread), trigger and collision
/// callbacks after each step, and ray casts. Set one on the engine before scenes with physics
/// load: <c>engine.Physics = new PhysicsWorld(engine)</c>. Y is up; units are world units, seconds
/// and kilograms. Main thread only. Dispose frees the simulation's unmanaged memory.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    /// <summary>Default gravity, world units per second squared.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly GameEngine engine;
    private readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly int[] layerCollisionMasks = new int[32];
    private bool stepping;

    /// <summary>
    /// Creates the physics of <paramref name="engine"/>. Bodies and colliders that were enabled
    /// before it existed join it now, in the order they were created. Assign it to
    /// <see cref="GameEngine.Physics"/> so the engine steps it.
    /// </summary>
    public PhysicsWorld(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        world = new World { SolveMode = SolveMode.Deterministic };
        world.Gravity = DefaultGravity.ToJitter();
        Array.Fill(layerCollisionMasks, ~0);
        var filters = new ContactFilters(this);
        world.NarrowPhaseFilter = filters;
        world.BroadPhaseFilter = filters;
        world.PreStep += SampleAwakeBodies;
        JoinWaitingComponents();
    }

    /// <summary>The world of <paramref name="engine"/>, or null when it has none.</summary>
    public static PhysicsWorld? Of(GameEngine engine) => engine.Physics as PhysicsWorld;

    /// <summary>The running engine's world. Throws <see cref="InvalidOperationException"/> when no
    /// engine runs or it has no <see cref="PhysicsWorld"/>.</summary>
    public static PhysicsWorld Current =>
        (GameEngine.Current ?? throw new InvalidOperationException("No engine is running.")).Physics as PhysicsWorld
        ?? throw new InvalidOperationException("The engine has no PhysicsWorld: set engine.Physics = new PhysicsWorld(engine).");

    /// <summary>Gravity, world units per second squared (default (0, −9.81, 0)). Throws
    /// <see cref="ArgumentException"/> for a non-finite value.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            JitterMath.RequireFinite(value, nameof(value));
            world.Gravity = value.ToJitter();
        }
    }

    /// <summary>Makes colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/>
    /// pass through each other unseen (no contacts, no trigger overlaps), or meet again. Throws
    /// <see cref="ArgumentOutOfRangeException"/> for a layer outside 0..31.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        SetMaskBit(layerA, layerB, !ignore);
        SetMaskBit(layerB, layerA, !ignore);
    }

    /// <summary>Whether the two layers pass through each other. Throws as <see cref="IgnoreLayerCollision"/> does.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return !LayersMeet(layerA, layerB);
    }

    /// <summary>Keeps the broad phase's pair table small between steps; null leaves it at the
    /// library's own size (tests compare the two).</summary>
    internal PairSetCompaction? PairSetCompaction { get; set; } = PairSetCompaction.TryCreate();

    /// <summary>The broad phase's pair table: its slots and the pairs in them (for tests).</summary>
    internal (int Slots, int Pairs) PairTable => world.DynamicTree.HashSetInfo;

    /// <summary>Bodies in the simulation, the colliders' own static ones included (for tests).</summary>
    internal int SimulatedBodyCount => world.RigidBodies.Count;

    public void Dispose() => world.Dispose();

    internal bool LayersMeet(int layerA, int layerB) =>
        (uint)layerA >= 32u || (uint)layerB >= 32u || (layerCollisionMasks[layerA] & (1 << layerB)) != 0;

    private void SetMaskBit(int layer, int other, bool meet)
    {
        if (meet) layerCollisionMasks[layer] |= 1 << other;
        else layerCollisionMasks[layer] &= ~(1 << other);
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
    }

    private void JoinWaitingComponents()
    {
        var waitingBodies = new List<Rigidbody>();
        engine.FindObjectsOfType(waitingBodies);
        foreach (var body in waitingBodies)
            if (body.World is null) AddBody(body);
        var waitingColliders = new List<Collider>();
        engine.FindObjectsOfType(waitingColliders);
        foreach (var collider in waitingColliders)
            if (collider.World is null) AddCollider(collider);
    }

    /// <summary>Jitter2's collision filters: layers before the narrow phase, triggers after it.</summary>
    private sealed class ContactFilters(PhysicsWorld owner) : INarrowPhaseFilter, IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ColliderShape a || proxyB is not ColliderShape b
            || owner.LayersMeet(a.Collider.GameObject.Layer, b.Collider.GameObject.Layer);

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
            if (!a.Collider.IsTrigger && !b.Collider.IsTrigger) return true;
            // A trigger never makes a contact; a pair that touches or overlaps is recorded instead.
            if (penetration >= 0f) owner.RecordOverlap(a, b);
            return false;
        }
    }
}
