/*
 * Turns a tween's elapsed fraction into its blend weight from start to target.
 */
namespace TidyBot.Engine;

/// <summary>Easing curves for tweens: f(0) = 0, f(1) = 1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    /// <summary>
    /// Both halves give 0.5 at t = 0.5, so the value never jumps.
    /// </summary>
    InOutQuad,
}

public static class EaseFunctions
{
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t,
        _ => t,
    };
}
