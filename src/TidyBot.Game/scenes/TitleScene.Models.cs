using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Cameras;

namespace TidyBot.Game.Scenes;

// The 3D dressing of the title and end screens: the camera rig, a patch of floor, the robot
// vacuum and its effects, built from the shared low-poly primitives.
//
// Shaders used (programs of these names under assets/shaders):
//   "lit"      — solid colour "_Color" with the scene's light
//   "floor"    — wooden planks, dirty where the mask "_MainTex" is black and cleaned where it is red
//   "particle" — the billboards of particle effects, tinted per particle: soft puffs, or squares
//                with "_Square" 1 (confetti)
public static partial class TitleScene
{
    internal const string LitShader = "lit";
    internal const string FloorShader = "floor";
    internal const string ParticleShader = "particle";

    internal static readonly Color Hull = Color.FromHex("#3D3B4F");
    internal static readonly Color Bumper = Color.FromHex("#EDEDED");

    /// <summary>
    /// A camera rig looking down at the origin from <paramref name="position"/>; its camera object
    /// (tagged as the main camera) carries the shaker, so a shake never fights the rig's placement.
    /// </summary>
    internal static Camera CameraRig(Vector3 position, Vector3 lookAt, CameraShakePresetsAndSettings shakes)
    {
        var rig = new GameObject("CameraRig");
        rig.Transform.Position = position;
        rig.Transform.LookAt(lookAt);
        var cameraObject = new GameObject("MainCamera", rig.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<CameraShaker>(s => s.presetsAndSettings = shakes);
        return cameraObject.AddComponent<Camera>(c => c.FieldOfView = 40f);
    }

    internal static Material Lit(Color color, string name)
    {
        var material = new Material(new Shader(LitShader)) { Name = name };
        material.SetColor("_Color", color);
        return material;
    }

    internal static MeshRenderer Solid(string name, Transform? parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    /// <summary>
    /// A wooden floor patch of <paramref name="size"/> world units with its top at y = 0, dirty but
    /// for a cleaned disc of <paramref name="cleanedRadius"/> world units at its centre (infinity
    /// for a floor cleaned all over). The floor shader reads the cleaned area from a mask, as it does
    /// the vacuum's trail in the rooms.
    /// </summary>
    internal static void Floor(Vector2 size, float cleanedRadius)
    {
        // Eight mask texels per world unit is plenty for a soft edge under bilinear filtering.
        const float TexelsPerUnit = 8f;
        int width = Math.Max(1, (int)(size.X * TexelsPerUnit)), height = Math.Max(1, (int)(size.Y * TexelsPerUnit));
        var mask = new Texture2D(width, height) { Name = "FloorMask" };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var point = new Vector2((x + 0.5f) / width - 0.5f, (y + 0.5f) / height - 0.5f) * size;
                float cleaned = Math.Clamp((cleanedRadius - point.Length()) / 0.15f, 0f, 1f);
                mask.SetPixel(x, y, new Color(cleaned, 0f, 0f, cleaned));
            }
        }
        mask.Apply();
        var material = new Material(new Shader(FloorShader)) { Name = "Floor" };
        material.SetTexture("_MainTex", mask);
        Solid("Floor", null, MeshPrimitives.Plane, material, Vector3.Zero, new Vector3(size.X, 1f, size.Y));
    }

    /// <summary>
    /// The robot vacuum model, one world unit across, resting on y = 0 and facing +z: a charcoal
    /// disc with a light bumper ring, a notch showing its heading and a small dome light.
    /// </summary>
    internal static GameObject VacuumModel(string name, Vector3 position)
    {
        var root = new GameObject(name);
        root.Transform.LocalPosition = position;
        var hull = Lit(Hull, "Hull");
        Solid("Bumper", root.Transform, MeshPrimitives.Cylinder(16), Lit(Bumper, "Bumper"), new Vector3(0f, 0.07f, 0f), new Vector3(1f, 0.12f, 1f));
        Solid("Body", root.Transform, MeshPrimitives.Cylinder(16), hull, new Vector3(0f, 0.13f, 0f), new Vector3(0.94f, 0.2f, 0.94f));
        Solid("Notch", root.Transform, MeshPrimitives.Cube, Lit(Bumper, "Notch"), new Vector3(0f, 0.235f, 0.3f), new Vector3(0.12f, 0.02f, 0.22f));
        Solid("Light", root.Transform, MeshPrimitives.Sphere(6, 10), Lit(Accent, "Light"), new Vector3(0f, 0.23f, -0.12f), new Vector3(0.24f, 0.1f, 0.24f));
        return root;
    }

    /// <summary>A short grey puff rising from behind the vacuum, played on demand.</summary>
    internal static ParticleSystem Smoke(Transform vacuum) =>
        Effect("Smoke", vacuum, new Vector3(0f, 0.2f, -0.5f), s =>
        {
            s.Main.Duration = 0.3f;
            s.Main.StartLifetime = new FloatRange(0.7f, 1.1f);
            s.Main.StartSpeed = new FloatRange(0.4f, 0.9f);
            s.Main.StartSize = new FloatRange(0.18f, 0.3f);
            s.Main.StartColor = ParticleColor.Between(Color.FromHex("#9E9E9E"), Color.FromHex("#C4C4C4"));
            s.Main.GravityModifier = -0.03f;
            s.Main.MaxParticles = 32;
            s.Emission.RateOverTime = 0f;
            s.Emission.SetBursts(new ParticleBurst(0f, 14));
            s.Shape.Type = ParticleShapeType.Cone;
            s.Shape.Radius = 0.12f;
            s.Shape.Angle = 30f;
            s.OverLifetime.EndSize = 2.5f;
            s.OverLifetime.EndColor = Color.White.WithAlpha(0f);
        });

    /// <summary>A burst of confetti in the palette's pastels, played on demand.</summary>
    internal static ParticleSystem Confetti(Vector3 position) =>
        Effect("Confetti", null, position, s =>
        {
            s.Main.Duration = 0.2f;
            s.Main.StartLifetime = new FloatRange(1.4f, 2.2f);
            s.Main.StartSpeed = new FloatRange(3.5f, 6f);
            s.Main.StartSize = new FloatRange(0.08f, 0.14f);
            s.Main.StartRotation = new FloatRange(0f, 360f);
            s.Main.RotationSpeed = new FloatRange(-360f, 360f);
            s.Main.StartColor = ParticleColor.Palette(Teal, Accent, Color.FromHex("#B5A1E6"), Color.FromHex("#9BC995"), Color.FromHex("#EF6F6C"));
            s.Main.GravityModifier = 0.35f;
            s.Main.MaxParticles = 160;
            s.Emission.RateOverTime = 0f;
            s.Emission.SetBursts(new ParticleBurst(0f, 80));
            s.Shape.Type = ParticleShapeType.Cone;
            s.Shape.Radius = 0.3f;
            s.Shape.Angle = 35f;
        }, square: true);

    private static ParticleSystem Effect(string name, Transform? parent, Vector3 position, Action<ParticleSystem> configure, bool square = false)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        var material = new Material(new Shader(ParticleShader)) { Name = name, Blend = BlendMode.Alpha };
        if (square) material.SetFloat("_Square", 1f);
        obj.AddComponent<ParticleSystemRenderer>(r => r.SharedMaterial = material);
        return obj.AddComponent<ParticleSystem>(s =>
        {
            s.Main.Looping = false;
            s.Main.PlayOnAwake = false;
            configure(s);
        });
    }
}
