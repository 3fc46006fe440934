using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Hazards;

/// <summary>A toy ball on its trigger: it rolls to and fro between two points at a steady speed,
/// turning as a rolling ball does, and knocks the vacuum away from itself when they meet.</summary>
public sealed class RollingBall : Component
{
    /// <summary>The ends of the track: the ball's centre in its parent's coordinates (scene data).</summary>
    public Vector3 from, to;

    /// <summary>Units per second (scene data).</summary>
    public float speed;

    /// <summary>World units (scene data).</summary>
    public float radius;

    /// <summary>Speed the knock gives the vacuum, units per second (scene data).</summary>
    public float knock;

    private Rigidbody body = null!;
    // The track's ends in the world, where the body moves.
    private Vector3 start, end;
    // Distance rolled since the start; the ball goes out and back every two track lengths.
    private float rolled;

    /// <summary>The way the ball rolls now, a unit vector on the floor.</summary>
    public Vector3 Heading
    {
        get
        {
            var along = Vector3.Normalize(end - start);
            return rolled % (2f * Vector3.Distance(start, end)) < Vector3.Distance(start, end) ? along : -along;
        }
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>()!;
        start = Transform.Parent?.TransformPoint(from) ?? from;
        end = Transform.Parent?.TransformPoint(to) ?? to;
    }

    protected override void FixedUpdate()
    {
        float length = Vector3.Distance(start, end);
        rolled += speed * Engine.Time.FixedDeltaTime;
        float leg = rolled % (2f * length);
        float t = leg < length ? leg / length : 2f - leg / length;
        body.MovePosition(Vector3.Lerp(start, end, t));
        // Rolling without slipping: the ball turns one radian per radius travelled, about the axis
        // across its track; the way back unwinds the turn.
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, end - start));
        body.MoveRotation(Quaternion.CreateFromAxisAngle(axis, t * length / radius));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Roomba.PlayerTag)) return;
        var vacuumBody = other.AttachedRigidbody;
        var vacuum = other.GetComponent<Roomba>() ?? vacuumBody?.GetComponent<Roomba>();
        if (vacuum is null || vacuumBody is null) return;

        // Away from the ball, leaning the way it rolls, so a head-on meeting pushes the vacuum back
        // and a glancing one sweeps it along.
        var away = vacuumBody.Position - body.Position;
        away.Y = 0f;
        var push = (away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.Zero) + Heading;
        if (push.LengthSquared() < 1e-6f) push = Heading;
        vacuum.Knock(Vector3.Normalize(push) * (knock * vacuumBody.Mass));
    }
}
