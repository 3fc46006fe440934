using System.Globalization;
using TidyBot.Engine.Diagnostics;

namespace TidyBot.Engine.Raylib.Bench;

/// <summary>Where one frame's time went on the main thread, from the engine's frame profile,
/// milliseconds: the engine's tick split into its scene loads, start calls, fixed steps (physics
/// included), the other updates, and the drawing it sent to the device.</summary>
public readonly record struct FrameWork(double Tick, double SceneLoads, double Starts, double FixedSteps,
    double Updates, double Drawing)
{
    /// <summary>The last whole frame of <paramref name="profile"/>, which must be enabled to have one.</summary>
    public static FrameWork LastOf(FrameProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        double Ms(FramePhase phase) => profile.LastMilliseconds(phase);
        double updates = Ms(FramePhase.Input) + Ms(FramePhase.Updates) + Ms(FramePhase.Routines)
            + Ms(FramePhase.LateUpdates) + Ms(FramePhase.Destroys) + Ms(FramePhase.Time);
        return new FrameWork(Ms(FramePhase.Frame), Ms(FramePhase.SceneLoads), Ms(FramePhase.Starts),
            Ms(FramePhase.FixedSteps), updates, Ms(FramePhase.Present));
    }

    /// <summary>"the tick 6.10 ms (scene loads 2.10, starts 0.80, fixed steps 0.50, updates 0.70,
    /// drawing 2.00)".</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"the tick {Tick:F2} ms (scene loads {SceneLoads:F2}, starts {Starts:F2}, fixed steps {FixedSteps:F2}, "
        + $"updates {Updates:F2}, drawing {Drawing:F2})");
}
