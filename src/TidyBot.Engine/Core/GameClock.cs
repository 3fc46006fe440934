using System.Diagnostics;

namespace TidyBot.Engine;

/// <summary>The engine's clock. Game time advances once per frame, at the frame's start, and stays
/// the same for the rest of the frame, fixed steps included.</summary>
public sealed class GameClock
{
    /// <summary>Default physics step, seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game sees, seconds: a hitch never turns into a burst of steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Seconds of game time since the engine started, as of this frame.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Length of the current frame, seconds (capped at <see cref="MaximumDeltaTime"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The fixed physics step, seconds. Throws unless positive and finite.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Upper bound of fixed steps in one frame; time beyond it is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 16;

    internal double Accumulator;

    internal void BeginFrame(float frameDelta)
    {
        if (!(frameDelta >= 0f) || float.IsInfinity(frameDelta)) frameDelta = 0f;
        DeltaTime = MathF.Min(frameDelta, MaximumDeltaTime);
        TimeAsDouble += DeltaTime;
        FrameCount++;
        Accumulator += DeltaTime;
    }

    /// <summary>Takes one fixed step out of the accumulator if it holds one.</summary>
    internal bool TryTakeFixedStep(int stepsTaken)
    {
        // A small tolerance so 1/60-second frames give exactly the expected steps despite rounding.
        if (Accumulator + 1e-9 < fixedDeltaTime) return false;
        if (stepsTaken >= MaxFixedStepsPerFrame)
        {
            Accumulator = 0;
            return false;
        }
        Accumulator -= fixedDeltaTime;
        Debug.Assert(Accumulator > -1e-6 && double.IsFinite(Accumulator), $"The fixed-step accumulator went to {Accumulator} s.");
        return true;
    }
}
