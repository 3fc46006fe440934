using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Services;

namespace TidyBot.Game.Vacuum;

/// <summary>
/// The tuning scene's controller bench: the player slides the <see cref="setPoint"/> body along
/// world x with the "Horizontal" axis, and the <see cref="actual"/> body follows it purely through
/// mass-independent forces from one shared position controller, as the vacuum drives. A second
/// controller pushes on the body's yaw; its torque is written to the debug log every step.
/// </summary>
public sealed class PIDTest : Component
{
    /// <summary>Position controller, shared by the three axes (x, then y, then z).</summary>
    public PID pid = new(0f, 0f, 0f);

    /// <summary>Yaw controller.</summary>
    public PID pidT = new(0f, 0f, 0f);

    /// <summary>How fast the input moves the target body, world units per second.</summary>
    public float speed;

    /// <summary>The body being controlled.</summary>
    public Rigidbody actual = null!;

    /// <summary>The target body, moved by the player (kinematic).</summary>
    public Rigidbody setPoint = null!;

    protected override void FixedUpdate()
    {
        float dt = Engine.Time.FixedDeltaTime;

        // 1. The target slides along world right with the input; the move happens in the step.
        float h = Engine.Input.GetAxis("Horizontal");
        setPoint.MovePosition(setPoint.Position + Vector3.UnitX * (h * dt * speed));

        // 2. One controller for all three axes, in the order x, y, z.
        var target = setPoint.Position;
        var position = actual.Position;
        float fx = pid.Update(target.X, position.X, dt);
        float fy = pid.Update(target.Y, position.Y, dt);
        float fz = pid.Update(target.Z, position.Z, dt);
        var force = new Vector3(fx, fy, fz);

        // 3. Yaw: the y component of the body's rotation against 0.
        var torque = new Vector3(0f, pidT.Update(actual.Rotation.Y, 0f, dt), 0f);

        // 4.
        Log.Debug(FormattableString.Invariant($"PIDTest torque {torque}"));

        // 5. The force is mass-independent; the torque goes through the body's inertia.
        actual.AddForce(force, ForceMode.Acceleration);
        actual.AddTorque(torque, ForceMode.Force);
    }
}
