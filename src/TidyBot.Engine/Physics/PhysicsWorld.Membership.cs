using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;

namespace TidyBot.Engine.Physics;

// Bodies and colliders joining and leaving the world, and which body each collider rides on.
// Joining happens at once (on enable); leaving is queued to the start of the next step, so a
// body disabled in a callback or a fixed update never vanishes while the world is being walked.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Rigidbody> scratchBodies = new();
    private bool removalsQueued;
    private bool hasNestedBodies;
    // Counts every change to which bodies this world simulates, so that a static collider can tell
    // when a body it might now ride on may have come or gone.
    private int bodySetVersion;

    internal void AddBody(Rigidbody rb)
    {
        AssertNotStepping();
        bodySetVersion++;
        if (rb.World == this)
        {
            // Re-enabled before its removal came round: it simply stays.
            rb.PendingRemoval = false;
            AdoptColliders(rb);
            return;
        }
        for (var t = rb.Transform; t is not null; t = t.Parent)
        {
            var other = t.GameObject.GetComponent<Rigidbody>();
            if (other is null || other == rb || !IsSimulated(other)) continue;
            if (t == rb.Transform) throw new InvalidOperationException($"'{rb.Name}' already has a Rigidbody: an object carries at most one.");
            hasNestedBodies = true;
        }
        scratchBodies.Clear();
        rb.GetComponentsInChildren(scratchBodies);
        foreach (var below in scratchBodies)
            if (below != rb && below.World == this && IsSimulated(below)) hasNestedBodies = true;
        scratchBodies.Clear();

        var body = world.CreateRigidBody();
        body.BeginCollide += arbiter => RecordCollisionBegin(arbiter, body);
        rb.Attach(this, body);
        bodies.Add(rb);
        AdoptColliders(rb);
        rb.RefreshMassInertia();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        rb.PendingRemoval = true;
        removalsQueued = true;
        bodySetVersion++;
    }

    internal void AddCollider(Collider collider)
    {
        AssertNotStepping();
        if (collider.World == this)
        {
            collider.PendingRemoval = false;
            if (NearestBody(collider) != collider.Attached) Rehome(collider);
            return;
        }
        collider.World = this;
        collider.PendingRemoval = false;
        collider.LastAttached = null;
        // What it saw in another world's counts says nothing here.
        collider.StaticCheckSeen = (-1, -1);
        collider.Shape = collider.BuildShape();
        colliders.Add(collider);
        Rehome(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        collider.PendingRemoval = true;
        removalsQueued = true;
    }

    private static bool IsSimulated(Rigidbody rb) => rb.Body is not null && !rb.PendingRemoval;

    /// <summary>Whether a static collider may have come to lie under a simulated body since this was
    /// last asked: its object or an ancestor was moved or reparented (every such change counts in
    /// its <see cref="Transform.WorldVersion"/>), or bodies joined or left the world.</summary>
    private bool MayHaveComeUnderBody(Collider collider)
    {
        var seen = (collider.Transform.WorldVersion, bodySetVersion);
        if (collider.StaticCheckSeen == seen) return false;
        collider.StaticCheckSeen = seen;
        return true;
    }

    /// <summary>The nearest simulated body on the collider's object or an ancestor.</summary>
    private Rigidbody? NearestBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { } rb && rb.World == this && IsSimulated(rb)) return rb;
        return null;
    }

    /// <summary>The colliders below a newly simulated body that now ride on it.</summary>
    private void AdoptColliders(Rigidbody rb)
    {
        scratchColliders.Clear();
        rb.GetComponentsInChildren(scratchColliders);
        foreach (var collider in scratchColliders)
            if (collider.World == this && !collider.PendingRemoval && collider.Attached != rb && NearestBody(collider) == rb)
                Rehome(collider);
        scratchColliders.Clear();
    }

    /// <summary>Moves the collider's shape onto the body it should ride on, or onto a static body of its own.</summary>
    private void Rehome(Collider collider)
    {
        Detach(collider);
        var shape = collider.Shape!;
        var target = NearestBody(collider);
        if (target is not null)
        {
            collider.Attached = target;
            collider.JitterBody = target.Body;
            target.Colliders.Add(collider);
            MeasureRelativePose(collider, target);
            collider.PlaceShape(target.CenterOfMassOffset);
            target.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            target.RefreshMassInertia();
        }
        else
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = collider;
            body.BeginCollide += arbiter => RecordCollisionBegin(arbiter, body);
            collider.SyncedPosition = collider.Transform.Position;
            collider.SyncedRotation = collider.Transform.Rotation;
            body.Position = collider.SyncedPosition.ToJitter();
            body.Orientation = collider.SyncedRotation.ToJitter();
            collider.RelativePosition = Vector3.Zero;
            collider.RelativeRotation = Quaternion.Identity;
            collider.PlaceShape(Vector3.Zero);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.JitterBody = body;
        }
        AssertInSync(collider);
    }

    /// <summary>Takes the collider's shape off its current body; its own static body goes with it.</summary>
    private void Detach(Collider collider)
    {
        if (collider.JitterBody is not { } body) return;
        body.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
        if (collider.Attached is { } rb)
        {
            rb.Colliders.Remove(collider);
            rb.RefreshMassInertia();
        }
        else
        {
            world.Remove(body);
        }
        collider.Attached = null;
        collider.JitterBody = null;
    }

    /// <summary>The collider object's pose in the body's frame, composed from the local transforms
    /// between them, so it stays exactly the same while the body moves and turns. False when the
    /// collider's object is no longer below the body.</summary>
    private static bool MeasureRelativePose(Collider collider, Rigidbody rb)
    {
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var body = rb.Transform;
        for (var t = collider.Transform; t != body; t = t.Parent)
        {
            if (t is null) return false;
            position = Vector3.Transform(position * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            rotation = t.LocalRotation * rotation;
        }
        // The body carries its object's pose but not its scale.
        collider.RelativePosition = position * body.LossyScale;
        collider.RelativeRotation = rotation;
        return true;
    }

    /// <summary>A collider's size, centre or scale changed: its shape follows, and the body's inertia with it.</summary>
    internal void RefreshGeometry(Collider collider)
    {
        AssertNotStepping();
        collider.ResizeShape();
        var shape = collider.Shape!;
        // Saved contact points lie on the old surface and would hold the body where it was.
        collider.JitterBody!.ClearContactCache();
        if (collider.Attached is { } rb)
        {
            rb.RefreshMassInertia();
            return;
        }
        // A static body's bounds are not refreshed by the step; sleepers inside a resized trigger
        // wake so their overlap is tested again.
        shape.UpdateWorldBoundingBox(0f);
        world.DynamicTree.Update(shape);
        WakeOverlapping(collider);
    }

    /// <summary>Step phase: bodies and colliders disabled or destroyed since the last step leave;
    /// colliders whose body left ride on the next body up, or become static.</summary>
    private void ApplyQueuedRemovals()
    {
        if (!removalsQueued) return;
        removalsQueued = false;
        bodySetVersion++;

        foreach (var collider in colliders)
        {
            if (!collider.PendingRemoval) continue;
            collider.LastAttached = collider.Attached;
            Detach(collider);
            collider.World = null;
            collider.Shape = null;
            collider.PendingRemoval = false;
        }
        colliders.RemoveAll(static c => c.World is null);

        scratchColliders.Clear();
        foreach (var rb in bodies)
        {
            if (!rb.PendingRemoval) continue;
            scratchColliders.AddRange(rb.Colliders);
            foreach (var collider in rb.Colliders)
            {
                collider.Attached = null;
                collider.JitterBody = null;
            }
            rb.Colliders.Clear();
            var body = rb.Body!;
            rb.Detach();
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            world.Remove(body);
        }
        bodies.RemoveAll(static rb => rb.World is null);
        foreach (var orphan in scratchColliders) Rehome(orphan);
        scratchColliders.Clear();
        foreach (var collider in colliders) AssertInSync(collider);
    }

    /// <summary>A collider in the world has its shape on exactly the body it rides on: its rigidbody's
    /// (listed among that body's colliders), or a static body of its own. Out of step, contacts and
    /// queries would report another object than the one hit.</summary>
    [Conditional("DEBUG")]
    private void AssertInSync(Collider collider)
    {
        Debug.Assert(collider.World == this, $"{collider} is not in this world.");
        var shape = collider.Shape;
        var body = collider.JitterBody;
        Debug.Assert(shape is not null && body is not null && shape.RigidBody == body,
            $"The shape of {collider} is not on the body it rides on.");
        if (collider.Attached is { } rb)
            Debug.Assert(body == rb.Body && rb.Colliders.Contains(collider), $"{collider} and its rigidbody disagree.");
        else
            Debug.Assert(ReferenceEquals(body!.Tag, collider), $"The static body of {collider} belongs to another.");
    }

    [Conditional("DEBUG")]
    private void AssertNotStepping() => Debug.Assert(!stepping, "Bodies and colliders change only between physics steps.");
}
