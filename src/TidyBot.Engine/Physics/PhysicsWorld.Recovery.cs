using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace TidyBot.Engine.Physics;

// Static-penetration recovery. The solver pushes a body out of what it overlaps along the contact
// normal, the shortest way out in space. For a body held to a plane or a line that way can lie along a
// frozen axis (a body sliding on the floor, sunk into a wall whose shortest way out is down), and then
// nothing pushes it back. So after the step, each body with PushOutOfStatics found deeper than
// RecoveryDepth inside a static solid collider is moved out the shortest way its free axes allow.
public sealed partial class PhysicsWorld
{
    /// <summary>Depth, world units, to which a <see cref="Rigidbody.PushOutOfStatics"/> body may lie
    /// inside a static solid collider before it is moved out: deeper than a resting contact sinks.</summary>
    public const float RecoveryDepth = 0.02f;

    /// <summary>Rounds of moves per step: moved out of one collider, a body may lie in the next (a corner).</summary>
    private const int RecoveryPasses = 4;

    /// <summary>Ways out tried in a plane before the best is refined.</summary>
    private const int EscapeSamples = 32;

    private const int EscapeRefinements = 12;

    private readonly List<IDynamicTreeProxy> recoveryCandidates = new();

    /// <summary>Step phase: bodies found inside static colliders are put back out.</summary>
    private void RecoverFromStatics()
    {
        foreach (var rb in bodies)
        {
            if (!rb.PushOutOfStatics || rb.IsKinematic || !rb.Body!.IsActive) continue;
            var (first, second) = FreeAxes(rb.Constraints);
            if (first == Vector3.Zero) continue;
            for (int pass = 0; pass < RecoveryPasses && PushOutOnce(rb, first, second); pass++) { }
        }
    }

    /// <summary>The free position axes of a body held to a plane (two axes) or a line (the first
    /// only); zero for a body that cannot move, or that is free along all three and needs no help.</summary>
    private static (Vector3 First, Vector3 Second) FreeAxes(RigidbodyConstraints constraints)
    {
        Span<Vector3> free = stackalloc Vector3[3];
        int count = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionX) == 0) free[count++] = Vector3.UnitX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) == 0) free[count++] = Vector3.UnitY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) == 0) free[count++] = Vector3.UnitZ;
        return count switch
        {
            1 => (free[0], Vector3.Zero),
            2 => (free[0], free[1]),
            _ => (Vector3.Zero, Vector3.Zero),
        };
    }

    /// <summary>Moves <paramref name="rb"/> out of the first static collider it lies deep in; false
    /// when it lies in none.</summary>
    private bool PushOutOnce(Rigidbody rb, Vector3 first, Vector3 second)
    {
        var body = rb.Body!;
        foreach (var collider in rb.Colliders)
        {
            if (collider.IsTrigger || collider.Shape is not { } shape) continue;
            recoveryCandidates.Clear();
            shape.UpdateWorldBoundingBox(0f);
            world.DynamicTree.Query(recoveryCandidates, shape.WorldBoundingBox);
            foreach (var proxy in recoveryCandidates)
            {
                if (proxy is not ColliderShape wall || !BlocksRecovery(collider, wall.Collider)) continue;
                var wallBody = wall.RigidBody!;
                var orientation = body.Orientation;
                var position = body.Position;
                var wallOrientation = wallBody.Orientation;
                var wallPosition = wallBody.Position;
                if (!NarrowPhase.Overlap(shape, wall, orientation, wallOrientation, position, wallPosition)) continue;

                var pair = new Penetration(shape, wall);
                var (way, depth) = second == Vector3.Zero ? pair.AlongLine(first) : pair.InPlane(first, second);
                if (depth <= RecoveryDepth) continue;

                body.Position = position + (way * depth).ToJitter();
                // What is left of its motion runs along the surface, not back in.
                var velocity = body.Velocity.ToNumerics();
                float into = Vector3.Dot(velocity, way);
                if (into < 0f) body.Velocity = (velocity - way * into).ToJitter();
                foreach (var moved in rb.Colliders)
                {
                    if (moved.Shape is not { } movedShape) continue;
                    movedShape.UpdateWorldBoundingBox(0f);
                    world.DynamicTree.Update(movedShape);
                }
                return true;
            }
        }
        recoveryCandidates.Clear();
        return false;
    }

    private bool BlocksRecovery(Collider mine, Collider other) =>
        other.Attached is null && !other.IsTrigger && other.IsSimulated
        && LayersMeet(mine.GameObject.Layer, other.GameObject.Layer);

    /// <summary>A body's shape and a static shape that overlap, seen through their support maps.
    /// Moving the body by depth·way along a unit way clears the static shape when depth is the static
    /// shape's reach along the way less the body's reach against it; the shortest way out is the way
    /// with the least depth.</summary>
    private readonly struct Penetration(ColliderShape mine, ColliderShape wall)
    {
        public (Vector3 Way, float Depth) AlongLine(Vector3 axis)
        {
            float forward = Depth(axis), back = Depth(-axis);
            return forward <= back ? (axis, forward) : (-axis, back);
        }

        /// <summary>The shortest way out in the plane of <paramref name="u"/> and <paramref name="v"/>:
        /// the best of evenly spread ways, narrowed down by golden-section search around it.</summary>
        public (Vector3 Way, float Depth) InPlane(Vector3 u, Vector3 v)
        {
            const float spacing = MathF.Tau / EscapeSamples;
            float bestAngle = 0f, best = float.MaxValue;
            for (int i = 0; i < EscapeSamples; i++)
            {
                float depth = Depth(Way(u, v, i * spacing));
                if (depth < best) (best, bestAngle) = (depth, i * spacing);
            }
            float ratio = (MathF.Sqrt(5f) - 1f) * 0.5f;
            float low = bestAngle - spacing, high = bestAngle + spacing;
            for (int i = 0; i < EscapeRefinements; i++)
            {
                float left = high - ratio * (high - low), right = low + ratio * (high - low);
                if (Depth(Way(u, v, left)) < Depth(Way(u, v, right))) high = right;
                else low = left;
            }
            float angle = (low + high) * 0.5f;
            float refined = Depth(Way(u, v, angle));
            return refined < best ? (Way(u, v, angle), refined) : (Way(u, v, bestAngle), best);
        }

        private static Vector3 Way(Vector3 u, Vector3 v, float angle) => u * MathF.Cos(angle) + v * MathF.Sin(angle);

        private float Depth(Vector3 way) => Vector3.Dot(Reach(wall, way) - Reach(mine, -way), way);

        /// <summary>The point of <paramref name="shape"/> farthest along <paramref name="direction"/>,
        /// world space.</summary>
        private static Vector3 Reach(ColliderShape shape, Vector3 direction)
        {
            var body = shape.RigidBody!;
            var orientation = body.Orientation;
            var local = JVector.ConjugatedTransform(direction.ToJitter(), orientation);
            shape.SupportMap(local, out var point);
            return (JVector.Transform(point, orientation) + body.Position).ToNumerics();
        }
    }
}
