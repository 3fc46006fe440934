using System.Numerics;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Physics;

/// <summary>A loaded engine with a physics world, and helpers that build bodies and colliders.
/// Frames last one physics step (0.02 s) unless a test says otherwise.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    private PhysicsScene(GameEngine engine, PhysicsWorld world)
    {
        Engine = engine;
        World = world;
    }

    public GameEngine Engine { get; }
    public PhysicsWorld World { get; }

    /// <summary>An engine whose scene 0 (built by <paramref name="build"/>) is loaded, with physics.</summary>
    public static PhysicsScene Load(Action<Scene>? build = null)
    {
        var engine = EngineFixture.Create(build ?? (_ => { }));
        var world = new PhysicsWorld(engine);
        engine.Physics = world;
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(0f);
        return new PhysicsScene(engine, world);
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public void Steps(int steps)
    {
        for (int i = 0; i < steps; i++) Engine.Tick(Step);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxSteps"/>; false if it never did.</summary>
    public bool StepUntil(Func<bool> done, int maxSteps = 500)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (done()) return true;
            Engine.Tick(Step);
        }
        return done();
    }

    /// <summary>A static floor box, top face at y = 0, 20 × 20.</summary>
    public static BoxCollider Floor(string name = "floor") =>
        Object(name, new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 1f, 20f));

    public static GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>A sphere body (collider then body, in that order, as a scene would list them).</summary>
    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, Action<Rigidbody>? configure = null)
    {
        var obj = Object(name, position);
        obj.AddComponent<SphereCollider>(c => c.Radius = radius);
        return obj.AddComponent(configure);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Records the physics callbacks its object receives, as "enter:other", "exit:other", "hit:other".</summary>
internal sealed class PhysicsRecorder : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public Action<Collision>? OnHit;

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"enter:{other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"hit:{collision.Collider.Name}");
        Collisions.Add(collision);
        OnHit?.Invoke(collision);
    }
}

/// <summary>Runs its action in every fixed update, as a game component driving a body would.</summary>
internal sealed class EachStep : Component
{
    public Action Act = () => { };

    protected internal override void FixedUpdate() => Act();
}
