using System.Collections;
using BenchmarkDotNet.Attributes;
using TidyBot.Engine;

namespace TidyBot.Bench;

/// <summary>One engine frame over 1,000 components with trivial updates and 100 routines that wait a frame at each
/// step, with the frame profile off and on.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private GameEngine engine = null!;

    /// <summary>With the frame profile timing every phase (the F3 overlay, <c>--profile</c>).</summary>
    [Params(false, true)]
    public bool Profiling { get; set; }

    private sealed class Trivial : Component
    {
        public int Count;
        protected override void Update() => Count++;
    }

    private sealed class Looper : Component
    {
        public int Steps;

        public IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.ResetAll();
        engine = new GameEngine(new[] { new SceneDefinition("Bench", _ => { }) });
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(1f / 60f);
        for (int i = 0; i < 1000; i++) new GameObject($"c{i}").AddComponent<Trivial>();
        for (int i = 0; i < 100; i++)
        {
            var looper = new GameObject($"r{i}").AddComponent<Looper>();
            looper.StartRoutine(looper.Loop());
        }
        engine.Profile.Enabled = Profiling;
        for (int i = 0; i < 120; i++) engine.Tick(1f / 60f);
    }

    [Benchmark]
    public void Frame() => engine.Tick(1f / 60f);
}
