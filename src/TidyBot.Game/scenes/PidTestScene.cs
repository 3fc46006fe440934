using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The PID tuning scene: a coral target the player slides left and right ("Horizontal": arrow keys
/// or A / D) and a teal body that follows it through the controller's mass-independent forces, the
/// way the vacuum drives. The factors are the vacuum's (those of the first room file) so what is
/// tried here is what plays.
/// </summary>
public static class PidTestScene
{
    public const string Name = "PIDTest";

    /// <summary>Target speed, world units per second at full axis.</summary>
    public const float TargetSpeed = 3f;

    /// <summary>Yaw controller: its set point is the body's own quaternion y, so a negative gain turns it back.</summary>
    public const float YawGain = -20f;

    public static SceneDefinition Definition(PidTuning factors) => new(Name, _ => Build(factors));

    private static void Build(PidTuning factors)
    {
        var lit = new Material(new Shader(LevelSceneMaterials.LitShader));

        var floor = new GameObject("Floor") { Layer = Layers.Floor };
        floor.Transform.LocalScale = new Vector3(24f, 1f, 12f);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = MeshPrimitives.Plane; r.SharedMaterial = Tinted(lit, "#C8A27A"); });
        floor.AddComponent<FloorCollider>();

        var target = Body("Target", new Vector3(0f, 0.5f, 1.5f), "#EF6F6C", lit, kinematic: true);
        var follower = Body("Follower", new Vector3(0f, 0.5f, -1.5f), "#7FB7BE", lit, kinematic: false);

        var rig = new GameObject("CameraRig");
        rig.Transform.Position = new Vector3(0f, 14f, -11f);
        rig.Transform.LookAt(Vector3.Zero);
        new GameObject("MainCamera", rig.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.FieldOfView = MainScene.CameraFieldOfView);

        new GameObject("PIDTest").AddComponent<PIDTest>(t =>
        {
            t.pid = new PID(factors.P, factors.I, factors.D);
            t.pidT = new PID(YawGain, 0f, 0f);
            t.speed = TargetSpeed;
            t.actual = follower;
            t.setPoint = target;
        });

        var canvas = UiFactory.Canvas("Help", 0);
        UiFactory.Label("Help", canvas.Transform, UiLayout.TopCentre(24f, new Vector2(900f, 40f)),
            $"PID tuning: ← / → (or A / D) move the coral target.  p {factors.P:0.###}  i {factors.I:0.###}  d {factors.D:0.###}", 24f, color: UiPalette.Panel);
    }

    private static Rigidbody Body(string name, Vector3 at, string hex, Material lit, bool kinematic)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = MeshPrimitives.Sphere(8, 10); r.SharedMaterial = Tinted(lit, hex); });
        obj.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        return obj.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = kinematic;
            b.UseGravity = false;
            b.Drag = 5f;
        });
    }

    private static Material Tinted(Material lit, string hex)
    {
        var m = new Material(lit);
        m.SetColor(LevelSceneMaterials.ColorProperty, Color.FromHex(hex));
        return m;
    }
}

/// <summary>The three factors the tuning scene starts from.</summary>
public readonly record struct PidTuning(float P, float I, float D);
