using System.Numerics;
using TidyBot.Engine.Diagnostics;

namespace TidyBot.Engine.Physics;

// One physics step, phase by phase.
public sealed partial class PhysicsWorld
{
    private int stepCount;

    /// <summary>
    /// Advances the world by <paramref name="dt"/> seconds (keep it fixed: the engine passes its
    /// fixed step). Moves made through transforms since the last step take effect first, then the
    /// queued forces and moves; the callbacks of the step wait for <see cref="DeliverCallbacks"/>.
    /// Throws <see cref="ArgumentOutOfRangeException"/> unless <paramref name="dt"/> is positive and finite.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || float.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step lasts a positive number of seconds.");
        stepCount++;
        var profile = engine.Profile;
        long mark = profile.Mark();

        // 1. Bodies and colliders disabled or destroyed since the last step leave the world.
        ApplyQueuedRemovals();
        mark = profile.Lap(FramePhase.PhysicsRemovals, mark);

        // 2. Poses, scales and child offsets that game code changed reach the simulation.
        SyncFromTransforms(dt);
        mark = profile.Lap(FramePhase.PhysicsSync, mark);

        // 3. Forces, torques, yaw and moves queued for this step change velocities and poses.
        foreach (var rb in bodies) rb.ApplyQueuedMotion(dt);
        mark = profile.Lap(FramePhase.PhysicsMotion, mark);

        // 4. Simulate: deterministic, one thread. Trigger overlaps and collision begins are recorded
        //    as Jitter2 finds them (see ContactFilters and RecordCollisionBegin).
        stepping = true;
        try { world.Step(dt, multiThread: false); }
        finally { stepping = false; }
        PairSetCompaction?.Compact(world.DynamicTree);
        mark = profile.Lap(FramePhase.PhysicsSimulate, mark);

        // 5. Bodies that ask for it are put back out of static colliders they sank into.
        RecoverFromStatics();
        mark = profile.Lap(FramePhase.PhysicsRecover, mark);

        // 6. Simulated poses go back to the objects; kinematic moves end.
        WriteBackTransforms();
        mark = profile.Lap(FramePhase.PhysicsWriteBack, mark);

        // 7. This step's trigger overlaps against the last step's: leaves and enters.
        DiffOverlaps();
        profile.Lap(FramePhase.PhysicsOverlaps, mark);
    }

    /// <summary>Raised by Jitter2 as the step begins, after pending wake-ups: which bodies this
    /// step's collision detection tests.</summary>
    private void SampleAwakeBodies(Jitter2.TimeStep timeStep)
    {
        foreach (var rb in bodies) rb.AwakeAtStep = rb.Body!.IsActive;
    }

    private void SyncFromTransforms(float dt)
    {
        foreach (var rb in bodies) rb.SyncFromTransform(dt);
        foreach (var collider in colliders)
        {
            if (Vector3.Abs(collider.Transform.LossyScale) != collider.AppliedScale) RefreshGeometry(collider);
            if (collider.Attached is { } rb)
            {
                if (collider.GameObject != rb.GameObject) FollowChildPose(collider, rb);
            }
            else if (MayHaveComeUnderBody(collider) && NearestBody(collider) is not null)
            {
                // Its object was moved under a body.
                Rehome(collider);
            }
            else
            {
                FollowStaticPose(collider);
            }
        }
    }

    /// <summary>A collider on a child object follows the child's pose relative to its body, or
    /// finds a new home when its object was moved out from under the body.</summary>
    private void FollowChildPose(Collider collider, Rigidbody rb)
    {
        var position = collider.RelativePosition;
        var rotation = collider.RelativeRotation;
        if (!MeasureRelativePose(collider, rb))
        {
            Rehome(collider);
            return;
        }
        if (collider.RelativePosition == position && collider.RelativeRotation == rotation) return;
        collider.PlaceShape(rb.CenterOfMassOffset);
        rb.Body!.ClearContactCache();
        rb.RefreshMassInertia();
    }

    /// <summary>A static collider whose object moved is moved with it; sleepers it overlapped wake.</summary>
    private void FollowStaticPose(Collider collider)
    {
        var position = collider.Transform.Position;
        var rotation = collider.Transform.Rotation;
        if (position == collider.SyncedPosition && rotation == collider.SyncedRotation) return;
        collider.SyncedPosition = position;
        collider.SyncedRotation = rotation;
        var body = collider.JitterBody!;
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        WakeOverlapping(collider);
    }

    private void WriteBackTransforms()
    {
        if (!hasNestedBodies)
        {
            foreach (var rb in bodies) rb.WriteBack();
            return;
        }
        foreach (var rb in bodies) WriteBackAfterAncestors(rb);
    }

    /// <summary>A body below another body is written after it: writing the parent moves the child's object.</summary>
    private void WriteBackAfterAncestors(Rigidbody rb)
    {
        if (rb.WrittenStep == stepCount) return;
        rb.WrittenStep = stepCount;
        for (var t = rb.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { } above && above.World == this)
            {
                WriteBackAfterAncestors(above);
                break;
            }
        }
        rb.WriteBack();
    }
}
