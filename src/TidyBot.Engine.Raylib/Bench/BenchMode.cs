namespace TidyBot.Engine.Raylib.Bench;

/// <summary>What <see cref="DesktopRunner.Bench"/> measures.</summary>
public enum BenchMode
{
    /// <summary>The engine's frames only (<c>--bench</c>).</summary>
    Engine,

    /// <summary>The same picture through bare raylib calls only (<c>--bench-baseline</c>).</summary>
    Baseline,

    /// <summary>Baseline, then engine, and their ratio.</summary>
    Both,
}
