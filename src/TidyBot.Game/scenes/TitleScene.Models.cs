using System.Collections.Concurrent;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Cameras;

namespace TidyBot.Game.Scenes;

// The 3D dressing of the title and end screens: the camera rig, a patch of floor and the robot
// vacuum with its effects, made of the rooms' own meshes and materials so the screens look like
// the game (shader names as described in LevelScene).
public static partial class TitleScene
{
    /// <summary>
    /// A camera rig looking at <paramref name="lookAt"/> from <paramref name="position"/>; its camera
    /// object (tagged as the main camera) carries the shaker, so a shake never fights the rig. The
    /// void past the floor has the rooms' soft glow.
    /// </summary>
    internal static void CameraRig(Vector3 position, Vector3 lookAt, CameraShakePresetsAndSettings shakes)
    {
        var rig = new GameObject("CameraRig");
        rig.Transform.Position = position;
        rig.Transform.LookAt(lookAt);
        var cameraObject = new GameObject("MainCamera", rig.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = MainScene.CameraFieldOfView;
            c.BackgroundGlow = LevelScenePalette.BeyondGlow;
            c.Vignette = LevelScenePalette.Vignette;
        });
        // The screens are dressed for 16:9: a narrower window sees more floor rather than less vacuum.
        cameraObject.AddComponent<KeepWidthInView>(k => k.fieldOfView = MainScene.CameraFieldOfView);
        cameraObject.AddComponent<CameraShaker>(s => s.presetsAndSettings = shakes);
    }

    /// <summary>The floor under the title and end screens, world units: its middle, as far as a 16:9
    /// window sees it (and its sides on screens as wide as 21:9), is dressed wood; past that it fades
    /// into the void over <see cref="ScreenFloorFadeBand"/>, so taller windows never see it end.</summary>
    internal static readonly Vector2 ScreenFloorSize = new(26f, 24f);

    /// <summary>How wide the floor's fade into the void is along x and z, world units.</summary>
    internal static readonly Vector2 ScreenFloorFadeBand = new(4f, 6f);

    // One mesh for both screens and every visit.
    private static readonly Lazy<Mesh> screenFloorFade = new(() =>
        ScreenFloorFade.Build(ScreenFloorSize * 0.5f - ScreenFloorFadeBand, ScreenFloorSize * 0.5f, Camera.DefaultBackground));

    // One mask per cleaned radius, made once however often a screen is shown: nothing frees an
    // uploaded texture before the window closes. The end screen's may be made ahead on another thread.
    private static readonly ConcurrentDictionary<float, Lazy<Texture2D>> floorMasks = new();

    /// <summary>
    /// The screens' wooden floor, <see cref="ScreenFloorSize"/> with its top at y = 0 and fading into the
    /// void at its edges, dirty but
    /// for a cleaned disc of <paramref name="cleanedRadius"/> world units at its centre (infinity
    /// for a floor cleaned all over). The floor shader reads the cleaned area from a mask, as it
    /// reads the vacuum's trail in the rooms.
    /// </summary>
    internal static void Floor(LevelSceneMaterials materials, float cleanedRadius)
    {
        var size = ScreenFloorSize;
        var mask = FloorMask(cleanedRadius);
        var floor = new GameObject("Floor");
        floor.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshPrimitives.Plane;
            r.SharedMaterial = materials.Floor;
        }).Material!.SetTexture("_MainTex", mask);

        var fade = new GameObject("FloorFade");
        // A hair above the wood, so the fade always covers it.
        fade.Transform.LocalPosition = new Vector3(0f, 0.002f, 0f);
        fade.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = screenFloorFade.Value;
            r.SharedMaterial = materials.Fade;
        });
    }

    /// <summary>The cleaned-area mask of the screens' floor for a cleaned disc of
    /// <paramref name="cleanedRadius"/> world units (see <see cref="Floor"/>), made on its first call
    /// and kept. Any thread.</summary>
    internal static Texture2D FloorMask(float cleanedRadius) => floorMasks.GetOrAdd(cleanedRadius,
        static radius => new Lazy<Texture2D>(() => MakeFloorMask(radius), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static Texture2D MakeFloorMask(float cleanedRadius)
    {
        var size = ScreenFloorSize;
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
        return mask;
    }

    /// <summary>The robot vacuum as the rooms show it, resting on y = 0 and facing +z, with its soft
    /// shadow on the floor.</summary>
    internal static GameObject VacuumModel(LevelSceneMaterials materials, string name, Vector3 position, float yawDegrees)
    {
        var vacuum = new GameObject(name);
        vacuum.Transform.LocalPosition = position;
        vacuum.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        vacuum.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneMeshes.Hull;
            r.SharedMaterial = materials.Hull;
        });
        ContactShadow.UnderVacuum(vacuum.Transform, materials);
        return vacuum;
    }

    /// <summary>A short, bright puff rising from behind the vacuum, played on demand: the happy puff of
    /// a vacuum that has won a room, never the grey smoke of one that broke.</summary>
    internal static ParticleSystem SmokePuff(LevelSceneMaterials materials, Transform vacuum)
    {
        var puff = new GameObject("Smoke", vacuum);
        puff.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.5f);
        // The renderer first: a system woken without one adds a bare renderer of its own.
        puff.AddComponent<ParticleSystemRenderer>(r => r.SharedMaterial = materials.Particles);
        return puff.AddComponent<ParticleSystem>(s =>
        {
            s.Main.PlayOnAwake = false;
            s.Main.Looping = false;
            s.Main.Duration = 0.3f;
            s.Main.StartLifetime = new FloatRange(0.7f, 1.1f);
            s.Main.StartSpeed = new FloatRange(0.4f, 0.9f);
            s.Main.StartSize = new FloatRange(0.14f, 0.24f);
            s.Main.StartColor = ParticleColor.Palette(LevelScenePalette.HappyPuff);
            s.Main.GravityModifier = -0.03f;
            s.Main.MaxParticles = 32;
            s.Emission.RateOverTime = 0f;
            s.Emission.SetBursts(new ParticleBurst(0f, 14));
            s.Shape.Type = ParticleShapeType.Cone;
            s.Shape.Radius = 0.12f;
            s.Shape.Angle = 30f;
            s.OverLifetime.EndSize = 1.8f;
            s.OverLifetime.EndColor = Color.White.WithAlpha(0f);
        });
    }
}
