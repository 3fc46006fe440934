/*
 * Runs the physics scaling report when its flag is the sole argument; any other arguments go to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace TidyBot.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is [PhysicsScaling.Flag])
        {
            PhysicsScaling.Run(Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
