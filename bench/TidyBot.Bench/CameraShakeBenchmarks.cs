using System.Numerics;
using BenchmarkDotNet.Attributes;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Game.Cameras;

namespace TidyBot.Bench;

/// <summary>
/// Camera shake with 8 running shakes (a lingering first one and seven younger ones over three
/// presets): one update pass alone, and one whole engine frame in which the shaker runs the pass
/// and writes the camera's pose. The curves are far longer than any run, so the count stays 8.
/// </summary>
[MemoryDiagnoser]
public class CameraShakeBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int RunningShakes = 8;

    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.ResetAll();
        var settings = new CameraShakePresetsAndSettings
        {
            positionInfluenceScalar = new Vector3(0.15f, 0.15f, 0.1f),
            rotationInfluenceScalar = new Vector3(1f, 1f, 0.6f),
            presets =
            {
                Preset("Steady", 0, roughness: 0.3f),
                Preset("ObstacleHit", 1, roughness: 18f),
                Preset("SuckSock", 2, roughness: 8f),
            },
        };
        engine = new GameEngine([new SceneDefinition("Shaken", _ =>
            new GameObject("MainCamera", new GameObject("CameraRig").Transform)
                .AddComponent<CameraShaker>(s => s.presetsAndSettings = settings))]);
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(Frame);
        for (int i = 0; i < RunningShakes; i++)
        {
            CameraShaker.Shake(i % 3);
            engine.Tick(Frame);
        }
        if (CameraShakeInstance.instances?.Count != RunningShakes) throw new InvalidOperationException("The benchmark needs 8 running shakes.");
    }

    [Benchmark]
    public void UpdatePass() => CameraShakeInstance.UpdateInstances();

    [Benchmark]
    public void FrameWithShaker() => engine.Tick(Frame);

    [GlobalCleanup]
    public void Check()
    {
        if (CameraShakeInstance.instances?.Count != RunningShakes) throw new InvalidOperationException("A shake finished during the run; the figures are not of 8 shakes.");
    }

    // Several keys so that evaluation searches; the last one far beyond any run.
    private static CameraShakePreset Preset(string id, int index, float roughness) => new()
    {
        id = id,
        index = index,
        magnitude = 2f,
        roughness = roughness,
        fadeCurve = new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(0.4f, 0.7f),
            new Keyframe(0.7f, 0.7f, 0f, 0.1f), new Keyframe(1e7f, 1f)),
    };
}
