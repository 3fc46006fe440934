using System.Numerics;

namespace TidyBot.Game.Bot;

/// <summary>
/// Follows the vacuum from the outside, as a player watching the screen would: where it is, where
/// it heads, how fast it turns and moves, judged over the last tenth of a second (physics steps do
/// not fall in every frame, so one frame alone would flicker).
/// </summary>
internal sealed class VacuumWatch
{
    private const int Window = 6;
    private const float TurningDegreesPerSecond = 5f;
    private const float MovingUnitsPerSecond = 0.4f;

    private readonly Vector2[] positions = new Vector2[Window];
    private readonly float[] yaws = new float[Window];
    private readonly float[] times = new float[Window];
    private int count;
    private int next;
    private object? watched;

    /// <summary>Room position (x, z) of the vacuum's centre.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Heading, degrees: 0 faces +z, positive turns toward +x.</summary>
    public float Yaw { get; private set; }

    /// <summary>Unit heading on the floor.</summary>
    public Vector2 Heading => new(MathF.Sin(Yaw * Deg2Rad), MathF.Cos(Yaw * Deg2Rad));

    /// <summary>Turning rate over the window, degrees per second (positive toward +x).</summary>
    public float YawRate { get; private set; }

    /// <summary>Speed along the heading over the window, units per second (negative when backing off).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed in any direction over the window, units per second.</summary>
    public float Speed { get; private set; }

    public bool IsTurning => count == Window && MathF.Abs(YawRate) > TurningDegreesPerSecond;

    public bool IsDriving => count == Window && !IsTurning && ForwardSpeed > MovingUnitsPerSecond;

    public bool IsStill => count == Window && !IsTurning && Speed < MovingUnitsPerSecond;

    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Takes this frame's look at <paramref name="vacuum"/>; a different vacuum than last
    /// time (a new room) starts the watch over.</summary>
    public void Observe(object vacuum, Vector2 position, Vector2 forward, float time)
    {
        if (!ReferenceEquals(vacuum, watched))
        {
            watched = vacuum;
            count = 0;
            next = 0;
        }
        Position = position;
        Yaw = MathF.Atan2(forward.X, forward.Y) / Deg2Rad;

        positions[next] = position;
        yaws[next] = Yaw;
        times[next] = time;
        next = (next + 1) % Window;
        if (count < Window) count++;
        if (count < Window) return;
        // Full: the slot after the newest holds the oldest sample.
        int oldest = next;

        float span = time - times[oldest];
        if (span <= 0f) return;
        YawRate = WrapDegrees(Yaw - yaws[oldest]) / span;
        var velocity = (position - positions[oldest]) / span;
        Speed = velocity.Length();
        ForwardSpeed = Vector2.Dot(velocity, Heading);
    }

    /// <summary>An angle in (−180, 180].</summary>
    public static float WrapDegrees(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}
