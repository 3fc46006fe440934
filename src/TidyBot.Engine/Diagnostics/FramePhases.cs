namespace TidyBot.Engine.Diagnostics;

/// <summary>How the frame's phases are named and nested in the overlay and the summary table.</summary>
public static class FramePhases
{
    /// <summary>Number of <see cref="FramePhase"/> values.</summary>
    public const int Count = (int)FramePhase.Draw + 1;

    private static readonly string[] labels =
    [
        "frame", "time", "scene loads", "starts", "fixed steps", "fixed updates", "physics", "removals",
        "sync", "motion", "simulate", "recover", "write back", "overlaps", "callbacks", "input", "updates",
        "routines", "tweens + late", "destroys", "present", "draw",
    ];

    private static readonly int[] depths = [0, 1, 1, 1, 1, 2, 2, 3, 3, 3, 3, 3, 3, 3, 2, 1, 1, 1, 1, 1, 1, 2];

    /// <summary>Short lower-case name of <paramref name="phase"/>.</summary>
    public static string Label(FramePhase phase) => labels[(int)phase];

    /// <summary>0 for the whole frame, 1 for the tick's steps, 2 and 3 for the parts of a step.</summary>
    public static int Depth(FramePhase phase) => depths[(int)phase];
}
