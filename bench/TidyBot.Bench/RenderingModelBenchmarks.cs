/*
 * Measures whole engine frames filled with particles or animators, single material and bounds
 * calls, and full-texture passes on the headless graphics device. The four classes are
 * independent: each has a setup that resets the class-wide state, builds its own engine and leaves
 * in fields what the timed methods use. The particle and animator setups also run frames ahead of
 * the timing, so the measured ticks find the scene loaded and busy.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Rendering;

namespace TidyBot.Bench;


[MemoryDiagnoser]
public class ParticleBench
{
    private GameEngine engine = null!;
    private readonly List<ParticleSystem> systems = new();

    [Params(1, 10)]
    public int Systems { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.ResetAll();
        engine = new GameEngine([new SceneDefinition("fx", _ =>
        {
            for (int i = 0; i < Systems; i++)
                systems.Add(new GameObject("fx" + i).AddComponent<ParticleSystem>(p =>
                {
                    p.Main.StartLifetime = 2f;
                    p.Main.MaxParticles = 1000;
                    p.Main.GravityModifier = 0.2f;
                    p.Emission.RateOverTime = 500f;
                    p.Shape.Type = ParticleShapeType.Cone;
                    p.OverLifetime.EndColor = Color.Clear;
                }));
        })]);
        engine.Scenes.LoadSceneAsync(0);
        // 200 frames are about 3.3 s, past the 2 s lifetime, so births and deaths balance before
        // timing starts: 500 a second × 2 s = 1000, which is also the cap.
        for (int i = 0; i < 200; i++) engine.Tick(1f / 60f); // ~1000 live particles each
    }

    [Benchmark(Description = "Tick with ~1000 live particles per system")]
    public void Tick() => engine.Tick(1f / 60f);
}

[MemoryDiagnoser]
public class AnimatorBench
{
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.ResetAll();
        var c = new AnimatorController("eyes");
        c.AddTrigger("Eyes_Sad");
        c.AddFloat("Eyes_Sad_Offset");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var sad = layer.AddState("Eyes_Sad", 1f);
        var sad0 = layer.AddState("Eyes_Sad 0", 1f);
        sad.CycleOffsetParameter = "Eyes_Sad_Offset";
        layer.AddAnyStateTransition(sad).OnTrigger("Eyes_Sad");
        // The two sad states hand over to each other at exit time 1, so a triggered animator keeps
        // changing state instead of coming to rest.
        sad.AddTransition(sad0).WithExitTime(1f);
        sad0.AddTransition(sad).WithExitTime(1f);
        _ = idle;
        engine = new GameEngine([new SceneDefinition("a", _ =>
        {
            for (int i = 0; i < 100; i++)
            {
                var a = new GameObject("a" + i).AddComponent<Animator>(x => x.Controller = c);
                a.SetTrigger("Eyes_Sad");
            }
        })]);
        engine.Scenes.LoadSceneAsync(0);
        // The triggers are set while the scene is built, so these ticks take in the load and the
        // change out of Idle, and the timed ones do not.
        for (int i = 0; i < 10; i++) engine.Tick(1f / 60f);
    }

    [Benchmark(Description = "Tick with 100 animators")]
    public void Tick() => engine.Tick(1f / 60f);
}

[MemoryDiagnoser]
public class MaterialAndBoundsBench
{
    private Material material = null!;
    private MeshRenderer renderer = null!;

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.ResetAll();
        var engine = new GameEngine([new SceneDefinition("r", _ => { })]);
        engine.Scenes.LoadSceneAsync(0);
        // This zero-length tick completes the scene load before the objects below are created.
        engine.Tick(0f);
        material = new Material(new Shader("hull"));
        material.SetColor("_HColor", Color.White);
        material.SetFloat("_Size", 1f);
        var parent = new GameObject("p");
        // With a turned parent and an uneven scale, the world box is not just the mesh's size: a
        // cube of side 1 would span 2·cos 30° + 3·sin 30° ≈ 3.23 along X.
        parent.Transform.EulerAngles = new Vector3(0, 30, 0);
        var go = new GameObject("box", parent.Transform);
        go.Transform.LocalScale = new Vector3(2, 1, 3);
        renderer = go.AddComponent<MeshRenderer>(r => r.Mesh = MeshPrimitives.Cube);
    }

    [Benchmark] public Color GetColor() => material.GetColor("_HColor");
    [Benchmark] public void SetColor() => material.SetColor("_HColor", Color.Red);
    [Benchmark] public Bounds RendererBounds() => renderer.Bounds;
}

[MemoryDiagnoser]
public class HeadlessPassBench
{
    private Graphics graphics = null!;
    private RenderTexture splatMap = null!;
    private Material splat = null!;

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.ResetAll();
        graphics = new GameEngine([new SceneDefinition("Empty", _ => { })]).Graphics;
        // The engine is given no graphics device, and the cast relies on its default being the
        // headless one, which runs shaders as C# functions.
        var device = (HeadlessGraphicsDevice)graphics.Device;
        device.RegisterShader("splat", (uv, m, prev) =>
        {
            var at = m.GetVector("_Coordinate");
            // Compares squared distances: 0.0004 is a radius of 0.02, about 20 texels of 1024.
            // Outside that disc the previous colour is kept.
            return Vector2.DistanceSquared(uv, new Vector2(at.X, at.Y)) < 0.0004f ? Color.Red : prev.Sample(uv);
        });
        splatMap = new RenderTexture(1024, 1024);
        splatShader = new Shader("splat");
        splat = new Material(splatShader);
        splat.SetVector("_Coordinate", new Vector4(0.5f, 0.5f, 0, 0));
    }

    [Benchmark(Description = "Trail paint, 1024², headless, shader not registered (copies)")]
    public void PaintUnregistered()
    {
        // Swapping only the shader keeps the blits the same as in Paint, so the gap between the
        // two results is the cost of the shader function.
        splat.Shader = other;
        var temp = graphics.GetTemporary(1024, 1024);
        graphics.Blit(splatMap, temp);
        graphics.Blit(temp, splatMap, splat);
        graphics.ReleaseTemporary(temp);
        // Put back because Paint uses the same material and needs the registered shader.
        splat.Shader = splatShader;
    }

    private readonly Shader other = new("unregistered");
    private Shader splatShader = null!;

    [Benchmark(Description = "Trail paint (temp copy + splat pass), 1024², headless CPU")]
    public void Paint()
    {
        // The copy gives the splat pass the old picture to read while it overwrites splatMap.
        var temp = graphics.GetTemporary(1024, 1024);
        graphics.Blit(splatMap, temp);
        graphics.Blit(temp, splatMap, splat);
        graphics.ReleaseTemporary(temp);
    }
}
