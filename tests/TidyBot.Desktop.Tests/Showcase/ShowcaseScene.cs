/*
 * Hands Build to the engine as a callback in Definition, so the room is made when the scene is
 * built. Build then runs the steps for camera, room, vacuum, pickups, puddle and HUD. The steps
 * make their visible objects through two helpers: Solid for a mesh with a material of its own, and
 * Particles for an emitter under a parent. The room is centred on the origin, x from -5 to 5 and z
 * from -4 to 4, with the floor at y = 0. Movement and the cleaned trail come from components
 * attached along the way.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Raylib;
using TidyBot.Engine.Rendering;
using static TidyBot.Desktop.Tests.Showcase.ShowcasePalette;

namespace TidyBot.Desktop.Tests.Showcase;

/// <summary>
/// A furnished 10 × 8 room built from the engine's primitives alone — floor with a cleaned trail,
/// walls, furniture, a bouncy paddle, the robot vacuum, dust creatures, a sock with its smell, a
/// puddle with sparks, smoke, and a HUD — seen by the game's camera rig. It is the renderer's look
/// check and the scene of the frame benchmark; it needs none of the game's code.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>Degrees below the horizon the camera looks down at the room.</summary>
    public const float CameraPitch = 57f;

    /// <summary>Vertical field of view, degrees.</summary>
    public const float FieldOfView = 40f;

    /// <summary>Width (x) and depth (z) of the room, world units.</summary>
    public static readonly Vector2 RoomSize = new(10f, 8f);

    /// <summary>The room as a build-list entry.</summary>
    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>An engine whose only scene is the showcase, loading, over the host's input and sound.</summary>
    public static GameEngine CreateEngine(DesktopHost host, long seed = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        var engine = new GameEngine([Definition], host.Input, host.Audio, seed);
        // Index 0 is the sole entry of the list passed above. The load is started but not waited
        // for here.
        engine.Scenes.LoadSceneAsync(0);
        return engine;
    }

    private static void Build(Scene scene)
    {
        BuildCamera();
        BuildRoom();
        BuildVacuum(new Vector3(-1.2f, 0f, -1.6f));
        BuildPickups();
        BuildPuddle(new Vector3(2.6f, 0f, -2.2f));
        ShowcaseHud.Build();
    }

    private static void BuildCamera()
    {
        var rig = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var target = new Vector3(0f, 0f, -0.1f);
        float distance = 12.5f, pitch = CameraPitch * MathF.PI / 180f;
        // The sine and cosine form a unit vector, so the camera stays exactly 12.5 from the target
        // at any pitch. At 57 degrees that gives about 10.48 up and 6.81 back, a position near (0,
        // 10.48, -6.91).
        rig.Transform.Position = target + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * distance;
        // Must follow the position, since the direction to the target depends on it.
        rig.Transform.LookAt(target);
        rig.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.BackgroundColor = Slate;
        });
    }

    private static void BuildRoom()
    {
        var floor = Solid("Floor", MeshPrimitives.Plane, Shaders.Floor, Vector3.Zero, new Vector3(RoomSize.X, 1f, RoomSize.Y));
        floor.Layer = Layers.Floor;
        // The trail reads the floor's scale for its proportions (10 / 8 = 1.25, a mask of 1280 by
        // 819) and puts the mask on the MeshRenderer that Solid has already added.
        floor.AddComponent<ShowcaseTrail>();

        float hx = RoomSize.X * 0.5f, hz = RoomSize.Y * 0.5f;
        var along = ShowcaseProps.Wall(RoomSize.X + 0.3f);
        var across = ShowcaseProps.Wall(RoomSize.Y - 0.3f);
        // Walls are 0.3 thick, so moving their centres out by 0.15 puts the inner faces on the
        // floor's edge, here z = 4. Opposite walls share one mesh, and the 90 degree turn below
        // swings the length from x to z.
        Solid("Wall N", along, Shaders.Lit, new Vector3(0f, 0f, hz + 0.15f));
        Solid("Wall S", along, Shaders.Lit, new Vector3(0f, 0f, -hz - 0.15f));
        Solid("Wall W", across, Shaders.Lit, new Vector3(-hx - 0.15f, 0f, 0f), rotationY: 90f);
        Solid("Wall E", across, Shaders.Lit, new Vector3(hx + 0.15f, 0f, 0f), rotationY: 90f);

        Solid("Sofa", ShowcaseProps.Sofa(), Shaders.Lit, new Vector3(-2.4f, 0f, 3.3f));
        Solid("Table", ShowcaseProps.Table(), Shaders.Lit, new Vector3(-2.3f, 0f, 1.1f));
        Solid("Cabinet", ShowcaseProps.Cabinet(), Shaders.Lit, new Vector3(3.6f, 0f, 3.3f));
        Solid("Plant", ShowcaseProps.Plant(), Shaders.Lit, new Vector3(4.3f, 0f, -3.3f));
        Solid("Paddle", ShowcaseProps.Paddle(), Shaders.Lit, new Vector3(1.6f, 0f, 1.2f), rotationY: -20f).AddComponent<ShowcaseMotion>(m => m.Swing = 25f);
    }

    private static void BuildVacuum(Vector3 at)
    {
        // An empty parent that carries the position and the motion. Body, light and smoke are its
        // children with local offsets, so they travel with it.
        var vacuum = new GameObject("Vacuum");
        vacuum.Transform.Position = at;
        vacuum.AddComponent<ShowcaseMotion>(m => m.Circle = 0.9f);
        var body = Solid("Body", ShowcaseProps.VacuumBody(), Shaders.Hull, Vector3.Zero, parent: vacuum.Transform);
        // Body and light use the same shader with different values of this colour. That works
        // because Solid makes a new Material on each call.
        body.GetComponent<MeshRenderer>()!.Material!.SetColor("_HColor", Color.Clear);
        var light = Solid("Top Light", MeshPrimitives.Sphere(6, 12), Shaders.Hull, new Vector3(0f, 0.2f, -0.05f), new Vector3(0.34f, 0.1f, 0.34f), parent: vacuum.Transform);
        light.GetComponent<MeshRenderer>()!.Material!.SetColor("_HColor", TopLight);

        Particles("Smoke", vacuum.Transform, new Vector3(0f, 0.25f, 0.4f), ps =>
        {
            ps.Main.StartLifetime = new FloatRange(0.8f, 1.4f);
            ps.Main.StartSpeed = new FloatRange(0.3f, 0.7f);
            ps.Main.StartSize = new FloatRange(0.18f, 0.32f);
            ps.Main.StartColor = ParticleColor.Between(Color.FromHex("#D8D8D8C0"), Color.FromHex("#A8A8A8A0"));
            // With lifetimes of 0.8 to 1.4, a rate of 14 keeps roughly 11 to 20 puffs alive at
            // once.
            ps.Emission.RateOverTime = 14f;
            ps.Shape.Type = ParticleShapeType.Cone;
            ps.Shape.Radius = 0.1f;
            ps.Shape.Angle = 20f;
            ps.OverLifetime.EndColor = Color.Clear;
            ps.OverLifetime.EndSize = 2.2f;
        }, BlendMode.Alpha);
    }

    private static void BuildPickups()
    {
        var dust = ShowcaseProps.DustCreature();
        Vector3[] spots = [new(0.6f, 0f, -0.6f), new(-3.6f, 0f, -2.4f), new(2.2f, 0f, 2.6f), new(-0.4f, 0f, 2.2f), new(3.4f, 0f, 0.4f)];
        // The lambda captures the loop's single i, so the phases 0, 1.3, 2.6, 3.9 and 5.2 depend
        // on AddComponent running it before it returns. Run after the loop, it would read 5 and
        // give every creature 6.5.
        for (int i = 0; i < spots.Length; i++)
            Solid($"Dust {i}", dust, Shaders.Lit, spots[i], new Vector3(1.3f)).AddComponent<ShowcaseMotion>(m => { m.Bob = 0.05f; m.Phase = i * 1.3f; });

        var sock = Solid("Sock", ShowcaseProps.Sock(), Shaders.Lit, new Vector3(-3.4f, 0f, -0.2f), new Vector3(1.5f), rotationY: 35f);
        // As a child of the sock, the emitter takes on its scale: 0.15 up becomes 0.225 in the
        // room.
        Particles("Smell", sock.Transform, new Vector3(0f, 0.15f, 0f), ps =>
        {
            ps.Main.StartLifetime = new FloatRange(1.2f, 2f);
            ps.Main.StartSpeed = new FloatRange(0.2f, 0.4f);
            ps.Main.StartSize = new FloatRange(0.15f, 0.3f);
            ps.Main.StartColor = Plume;
            ps.Emission.RateOverTime = 8f;
            ps.Shape.Type = ParticleShapeType.Cone;
            ps.Shape.Radius = 0.15f;
            ps.OverLifetime.EndColor = Color.Clear;
            ps.OverLifetime.EndSize = 1.8f;
        }, BlendMode.Alpha);
    }

    private static void BuildPuddle(Vector3 at)
    {
        // Rim and water lie at 0.008 and 0.014 above the floor, because flat surfaces at one
        // height would flicker against each other. The rim is 0.2 larger in x and z, which leaves
        // a border around the water.
        Solid("Puddle Rim", MeshPrimitives.Disc(24), Shaders.Unlit, at + new Vector3(0f, 0.008f, 0f), new Vector3(1.9f, 1f, 1.5f), blend: BlendMode.Alpha, color: PuddleRim.WithAlpha(0.85f));
        Solid("Puddle", MeshPrimitives.Disc(24), Shaders.Lit, at + new Vector3(0f, 0.014f, 0f), new Vector3(1.7f, 1f, 1.3f), blend: BlendMode.Alpha, color: Puddle);
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
        Particles("Sparks", sparks.Transform, Vector3.Zero, ps =>
        {
            ps.Main.StartLifetime = new FloatRange(0.25f, 0.5f);
            ps.Main.StartSpeed = new FloatRange(1.2f, 2.4f);
            ps.Main.StartSize = new FloatRange(0.06f, 0.12f);
            ps.Main.StartColor = Spark;
            ps.Main.GravityModifier = 0.6f;
            ps.Emission.RateOverTime = 30f;
            ps.Shape.Type = ParticleShapeType.Cone;
            ps.Shape.Radius = 0.5f;
            ps.Shape.Angle = 35f;
            ps.OverLifetime.EndSize = 0.3f;
        }, BlendMode.Additive);
    }

    /// <summary>
    /// Position, scale and turn are local, so they are room coordinates only when parent is null. A
    /// null scale means one, and a null colour leaves the shader's own "_Color" untouched. Returns
    /// the object so callers can chain AddComponent or parent things to it.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Shader shader, Vector3 position, Vector3? scale = null,
        float rotationY = 0f, Transform? parent = null, BlendMode blend = BlendMode.Opaque, Color? color = null)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationY * MathF.PI / 180f);
        var material = new Material(shader) { Blend = blend };
        if (color is { } c) material.SetColor("_Color", c);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return obj;
    }

    /// <summary>
    /// The offset is local to the parent; configure receives the new ParticleSystem, and the blend
    /// mode goes on a material made for this emitter alone.
    /// </summary>
    private static void Particles(string name, Transform parent, Vector3 position, Action<ParticleSystem> configure, BlendMode blend)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<ParticleSystemRenderer>(r => r.SharedMaterial = new Material(Shaders.Particle) { Blend = blend });
        obj.AddComponent(configure);
    }

    /// <summary>
    /// One Shader object per name, shared by the materials; what differs between objects belongs on
    /// the Material.
    /// </summary>
    private static class Shaders
    {
        public static readonly Shader Lit = new("lit");
        public static readonly Shader Unlit = new("unlit");
        public static readonly Shader Hull = new("hull");
        public static readonly Shader Floor = new("floor");
        public static readonly Shader Particle = new("particle");
    }
}
