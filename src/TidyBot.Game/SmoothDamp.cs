using System.Numerics;

namespace TidyBot.Game;

/// <summary>
/// Critically damped smoothing of a value toward a target, one frame at a time, with no speed
/// limit: the HUD's charge bar and the camera's follow ease with it. The velocity is carried
/// between calls by the caller. A step never overshoots: when the result would pass the target it
/// lands on the target and the velocity becomes zero.
/// </summary>
public static class SmoothDamp
{
    /// <summary>One step of <paramref name="current"/> toward <paramref name="target"/>.</summary>
    /// <param name="current">The value now.</param>
    /// <param name="target">The value to reach.</param>
    /// <param name="velocity">Rate of change carried between calls, units per second (read and written).</param>
    /// <param name="smoothTime">About the time to reach the target, seconds; at least 0.0001 is used.</param>
    /// <param name="deltaTime">The frame's length, seconds.</param>
    public static float Step(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        float e = Decay(smoothTime, deltaTime, out float omega);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        float result = target + (change + temp) * e;
        // Passed the target: the target lies between the current value and the result.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>The 3-vector form: each component is smoothed with its own velocity component, and the
    /// overshoot test looks at the whole vector.</summary>
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float e = Decay(smoothTime, deltaTime, out float omega);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var result = target + (change + temp) * e;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    private static float Decay(float smoothTime, float deltaTime, out float omega)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        omega = 2f / smoothTime;
        float x = omega * deltaTime;
        return 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
    }
}
