using BenchmarkDotNet.Attributes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Bench;

/// <summary>One controller update, as the vacuum runs two per physics step.</summary>
[MemoryDiagnoser]
public class PidBenchmarks
{
    private readonly PID pid = new(250f, 0.01f, 0.5f);
    private float actual;

    [Benchmark]
    public float Update()
    {
        actual += 0.001f;
        return pid.Update(1f, actual, 0.02f);
    }
}
