using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Game.Cameras;

namespace TidyBot.Game.Tests.Cameras;

/// <summary>
/// A running engine whose scenes each hold a camera rig (a parent and the shaken camera object).
/// Frames are a quarter second so that shake times add up exactly and curve ends can be hit on
/// the dot.
/// </summary>
internal sealed class ShakeRig
{
    public const float Frame = 0.25f;

    private ShakeRig(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>The shaker of the scene loaded last.</summary>
    public CameraShaker Shaker { get; private set; } = null!;

    public static IReadOnlyList<CameraShakeInstance> Running => CameraShakeInstance.instances ?? [];

    /// <summary>An engine with one scene per settings asset (each with its own shaker); scene 0 loaded.</summary>
    public static ShakeRig Create(params CameraShakePresetsAndSettings[] sceneSettings)
    {
        ClassWideState.ResetAll();
        ShakeRig? rig = null;
        var scenes = sceneSettings.Select((settings, i) => new SceneDefinition($"Scene{i}", _ =>
        {
            var parent = new GameObject("CameraRig");
            rig!.Shaker = new GameObject("MainCamera", parent.Transform)
                .AddComponent<CameraShaker>(s => s.presetsAndSettings = settings);
        })).ToArray();
        rig = new ShakeRig(new GameEngine(scenes) { RethrowComponentExceptions = true });
        rig.Load(0);
        return rig;
    }

    /// <summary>Loads scene <paramref name="index"/> alone; it is in place after this call.</summary>
    public void Load(int index)
    {
        Engine.Scenes.LoadSceneAsync(index, LoadSceneMode.Single);
        Engine.Tick(0f);
    }

    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    public static CameraShakePresetsAndSettings Settings(params CameraShakePreset[] presets) => new()
    {
        positionInfluenceScalar = new Vector3(0.5f, 0.25f, 2f),
        rotationInfluenceScalar = new Vector3(3f, -4f, 5f),
        presets = presets.ToList(),
    };

    /// <summary>A preset whose fade eases from <paramref name="startFade"/> to <paramref name="endFade"/> over <paramref name="duration"/> seconds.</summary>
    public static CameraShakePreset Preset(string id, int index, float duration, float startFade = 1f, float endFade = 0f,
        float magnitude = 1f, float roughness = 1f) => new()
        {
            id = id,
            index = index,
            magnitude = magnitude,
            roughness = roughness,
            fadeCurve = duration == 0f
            ? new AnimationCurve(new Keyframe(0f, endFade))
            : new AnimationCurve(new Keyframe(0f, startFade), new Keyframe(duration, endFade)),
        };

    /// <summary>The vector <paramref name="shake"/> produced in the last pass.</summary>
    public static Vector3 VectorOf(CameraShakeInstance shake) => shake.shakeVector * shake._preset.magnitude * shake.currentFade;

    public static CameraShakeInstance Only(CameraShakePreset preset) => Assert.Single(Running, s => s._preset == preset);
}
