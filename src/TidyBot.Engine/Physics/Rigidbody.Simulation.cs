using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TidyBot.Engine.Physics;

// The body's side of the physics step: its Jitter2 body, the forces and moves queued for the
// coming step, and the pose it last exchanged with its transform.
public sealed partial class Rigidbody
{
    private const RigidbodyConstraints YawOnlyMask = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

    /// <summary>Radians per second below which a yaw-only body's own turning stops.</summary>
    private const float MinimumYawRate = 1e-4f;

    private bool kinematicMoveActive;
    private float dampingStep;
    private float angularDamping;

    internal PhysicsWorld? World { get; private set; }

    /// <summary>The simulated body; null while the component is not in a world.</summary>
    internal RigidBody? Body { get; private set; }

    /// <summary>Disabled or destroyed: leaves the world at the start of the next step.</summary>
    internal bool PendingRemoval { get; set; }

    /// <summary>Colliders riding on this body, in the order they were attached.</summary>
    internal List<Collider> Colliders { get; } = new();

    /// <summary>The transform's world pose as last written or read, to tell game moves from ours.</summary>
    internal Vector3 SyncedPosition { get; set; }
    internal Quaternion SyncedRotation { get; set; }

    internal Vector3 PendingVelocityChange { get; set; }
    internal Vector3 PendingAngularImpulse { get; set; }
    internal Vector3 PendingAngularVelocityChange { get; set; }
    internal Vector3? PendingMovePosition { get; set; }
    internal Quaternion? PendingMoveRotation { get; set; }

    /// <summary>Turning rate of a yaw-only body about world +y, radians per second. The solver never
    /// turns such a body, so its yaw is integrated here.</summary>
    internal float YawRate { get; set; }

    /// <summary>Simulated in the current step (sampled as the step began).</summary>
    internal bool AwakeAtStep { get; set; }

    /// <summary>Step count of the last write-back, so parents are written before nested bodies.</summary>
    internal int WrittenStep { get; set; } = -1;

    internal bool IsYawOnly => (constraints & YawOnlyMask) == YawOnlyMask;

    /// <summary>Centre of mass in the body's frame (the object's rotation, world units from its
    /// origin). Jitter2's body position is this point; the object's origin is offset from it.</summary>
    internal Vector3 CenterOfMassOffset { get; private set; }

    /// <summary>World position of the object's origin for the simulated pose.</summary>
    internal Vector3 OriginOf(RigidBody body) =>
        body.Position.ToNumerics() - Vector3.Transform(CenterOfMassOffset, body.Orientation.ToNumerics());

    /// <summary>Where the simulated body goes for the object's origin at <paramref name="origin"/> turned by <paramref name="rotation"/>.</summary>
    private JVector BodyPositionFor(Vector3 origin, Quaternion rotation) =>
        (origin + Vector3.Transform(CenterOfMassOffset, rotation)).ToJitter();

    internal void Attach(PhysicsWorld world, RigidBody body)
    {
        World = world;
        Body = body;
        PendingRemoval = false;
        body.Tag = this;
        body.Position = Transform.Position.ToJitter();
        body.Orientation = Transform.Rotation.ToJitter();
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.Rotation;
        body.AffectedByGravity = useGravity;
        body.EnableCcd = collisionDetection == CollisionDetectionMode.Continuous;
        ApplyMotionType();
        ApplyAllowedMotion(body);
        ApplyDamping(Engine.Time.FixedDeltaTime);
        if (!isKinematic)
        {
            SetVelocity(body, initialVelocity);
            if (IsYawOnly) YawRate = FilterAngular(initialAngularVelocity).Y;
            else SetAngularVelocity(body, FilterAngular(initialAngularVelocity));
        }
    }

    /// <summary>Out of the world; a later re-enable starts at rest unless a velocity is set meanwhile.</summary>
    internal void Detach()
    {
        initialVelocity = Vector3.Zero;
        initialAngularVelocity = Vector3.Zero;
        YawRate = 0f;
        CenterOfMassOffset = Vector3.Zero;
        World = null;
        Body = null;
        PendingRemoval = false;
        ClearQueuedMotion();
        kinematicMoveActive = false;
    }

    private void ApplyMotionType()
    {
        var body = Body!;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Jitter2 lets a kinematic body coast at its velocity; ours move only when told to.
        if (isKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            YawRate = 0f;
        }
        RefreshMassInertia();
    }

    private void ApplyConstraints(RigidBody body, Vector3 angularBefore)
    {
        ApplyAllowedMotion(body);
        if (isKinematic) return;
        var angular = FilterAngular(angularBefore);
        if (IsYawOnly)
        {
            YawRate = angular.Y;
            SetAngularVelocity(body, Vector3.Zero);
        }
        else
        {
            YawRate = 0f;
            SetAngularVelocity(body, angular);
        }
    }

    private void ApplyAllowedMotion(RigidBody body)
    {
        var axes = MotionAxes.None;
        if ((constraints & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        // A yaw-only body gets no angular freedom in the solver, so contacts cannot tip or spin it;
        // its yaw is set before each step instead (ApplyQueuedMotion).
        if (!IsYawOnly)
        {
            if ((constraints & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
            if ((constraints & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
            if ((constraints & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        }
        body.AllowedMotion = axes;
    }

    private Vector3 FilterAngular(Vector3 w) => new(
        (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : w.X,
        (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : w.Y,
        (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : w.Z);

    /// <summary>Per-second drags as Jitter2's per-step damping: d = 1 − e^(−k·dt), so that a step
    /// multiplies the velocity by e^(−k·dt) whatever the step length.</summary>
    internal void ApplyDamping(float dt)
    {
        dampingStep = dt;
        float linear = 1f - MathF.Exp(-drag * dt);
        angularDamping = 1f - MathF.Exp(-angularDrag * dt);
        Body!.Damping = (linear, angularDamping);
    }

    /// <summary>Mass, centre of mass and inertia from the solid colliders (triggers weigh nothing),
    /// scaled to <see cref="Mass"/>. When the centre moves, the shapes are placed around the new one
    /// and the body moves with it, so the object's origin stays where it is.</summary>
    internal void RefreshMassInertia()
    {
        if (Body is not { } body) return;
        // Shapes are placed around the current centre of mass, so sums here are in that frame.
        var inertia = JSymmetricMatrix.Zero;
        var weighted = JVector.Zero;
        float shapesMass = 0f;
        foreach (var collider in Colliders)
        {
            if (collider.IsTrigger || collider.Shape is not { } shape) continue;
            shape.CalculateMassInertia(out var shapeInertia, out var shapeCenter, out var shapeMass);
            inertia += shapeInertia;
            weighted += shapeCenter * shapeMass;
            shapesMass += shapeMass;
        }

        Vector3 shift;
        if (shapesMass > 0f)
        {
            shift = (weighted * (1f / shapesMass)).ToNumerics();
            inertia = ShiftToCenter(inertia, shapesMass, shift) * (mass / shapesMass);
        }
        else
        {
            shift = -CenterOfMassOffset;
            inertia = JSymmetricMatrix.Identity * mass;
        }
        body.SetMassInertia(inertia, mass, false);

        if (shift == Vector3.Zero) return;
        var origin = OriginOf(body);
        CenterOfMassOffset += shift;
        foreach (var collider in Colliders) collider.PlaceShape(CenterOfMassOffset);
        body.Position = BodyPositionFor(origin, body.Orientation.ToNumerics());
    }

    /// <summary>Parallel axis theorem: the inertia about a point <paramref name="c"/> away from where
    /// <paramref name="inertia"/> was taken, for a body of <paramref name="mass"/> centred at <paramref name="c"/>.</summary>
    private static JSymmetricMatrix ShiftToCenter(JSymmetricMatrix inertia, float mass, Vector3 c)
    {
        float d = c.LengthSquared();
        var offset = new JSymmetricMatrix(d - c.X * c.X, -c.X * c.Y, -c.X * c.Z, d - c.Y * c.Y, -c.Y * c.Z, d - c.Z * c.Z);
        return inertia - offset * mass;
    }

    /// <summary>Step phase: a transform moved by game code teleports the body.</summary>
    internal void SyncFromTransform(float dt)
    {
        var body = Body!;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        bool turned = rotation != SyncedRotation;
        if (turned)
        {
            body.Orientation = rotation.ToJitter();
            SyncedRotation = rotation;
        }
        // The centre of mass swings round with a turn, so an off-centre body moves too.
        if (position != SyncedPosition || (turned && CenterOfMassOffset != Vector3.Zero))
        {
            body.Position = BodyPositionFor(position, rotation);
            SyncedPosition = position;
        }
        if (dt != dampingStep) ApplyDamping(dt);
    }

    /// <summary>Step phase: the forces, torques and moves queued since the last step change the
    /// body's velocities and pose, so they act in this step. A sleeping body that is touched wakes
    /// before the step's collision detection.</summary>
    internal void ApplyQueuedMotion(float dt)
    {
        // Nothing queued and no turn of its own to carry on (a rate of exactly +0 stays so): the
        // step leaves the body as it is, which most bodies, lying still, are.
        if (!HasQueuedMotion && (isKinematic || !IsYawOnly || BitConverter.SingleToInt32Bits(YawRate) == 0)) return;
        var body = Body!;
        bool touched = isKinematic ? ApplyKinematicMoves(body, dt) : ApplyDynamicMotion(body, dt);
        if (touched && !body.IsActive) body.SetActivationState(true);
        ClearQueuedMotion();
    }

    private bool ApplyKinematicMoves(RigidBody body, float dt)
    {
        bool touched = false;
        if (PendingMovePosition is { } target)
        {
            var arrival = BodyPositionFor(target, PendingMoveRotation ?? body.Orientation.ToNumerics());
            body.Velocity = (arrival - body.Position) * (1f / dt);
            touched = kinematicMoveActive = true;
        }
        if (PendingMoveRotation is { } rotation)
        {
            // A yaw-only body has no angular freedom in the solver to turn through; it is set.
            if (IsYawOnly) body.Orientation = rotation.ToJitter();
            else body.AngularVelocity = FilterAngular(AngularVelocityTowards(body.Orientation.ToNumerics(), rotation, dt)).ToJitter();
            touched = kinematicMoveActive = true;
        }
        return touched;
    }

    private bool ApplyDynamicMotion(RigidBody body, float dt)
    {
        bool touched = false;
        if (PendingMovePosition.HasValue || PendingMoveRotation.HasValue)
        {
            // Placed, not driven: the object's origin goes to the target (or stays), turned as asked.
            // Unchanged values are not written back: each write drops the body's saved contacts.
            var origin = PendingMovePosition ?? OriginOf(body);
            if (PendingMoveRotation is { } turned) body.Orientation = turned.ToJitter();
            if (PendingMovePosition.HasValue || CenterOfMassOffset != Vector3.Zero)
                body.Position = BodyPositionFor(origin, body.Orientation.ToNumerics());
            touched = true;
        }
        if (PendingVelocityChange != Vector3.Zero)
        {
            body.Velocity += PendingVelocityChange.ToJitter();
            touched = true;
        }

        var orientation = body.Orientation.ToNumerics();
        var deltaW = PendingAngularVelocityChange;
        if (PendingAngularImpulse != Vector3.Zero)
            deltaW += JitterMath.ApplyInverseInertia(body.InverseInertia, orientation, PendingAngularImpulse);
        deltaW = FilterAngular(deltaW);

        if (IsYawOnly)
        {
            YawRate = (YawRate + deltaW.Y) * (1f - angularDamping);
            // Drag only ever shrinks the rate; below a turn a day it stops, so the body can sleep.
            if (MathF.Abs(YawRate) < MinimumYawRate) YawRate = 0f;
            // Turning by its own rate, the body turns about its centre of mass.
            if (!PendingMoveRotation.HasValue && YawRate != 0f)
            {
                body.Orientation = (Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawRate * dt) * orientation).ToJitter();
                touched = true;
            }
        }
        else if (deltaW != Vector3.Zero)
        {
            body.AngularVelocity += deltaW.ToJitter();
            touched = true;
        }
        return touched;
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds, the short way round.</summary>
    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    private bool HasQueuedMotion =>
        PendingMovePosition.HasValue || PendingMoveRotation.HasValue || PendingVelocityChange != Vector3.Zero
        || PendingAngularImpulse != Vector3.Zero || PendingAngularVelocityChange != Vector3.Zero;

    private void ClearQueuedMotion()
    {
        PendingVelocityChange = Vector3.Zero;
        PendingAngularImpulse = Vector3.Zero;
        PendingAngularVelocityChange = Vector3.Zero;
        PendingMovePosition = null;
        PendingMoveRotation = null;
    }

    /// <summary>Step phase: the simulated pose goes to the transform; a kinematic move ends.</summary>
    internal void WriteBack()
    {
        var body = Body!;
        if (kinematicMoveActive)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            kinematicMoveActive = false;
        }
        if (!AwakeAtStep && !body.IsActive) return;
        Transform.Position = OriginOf(body);
        Transform.Rotation = body.Orientation.ToNumerics();
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.Rotation;
    }

    private static void SetVelocity(RigidBody body, Vector3 velocity)
    {
        body.Velocity = velocity.ToJitter();
        if (velocity != Vector3.Zero && !body.IsActive) body.SetActivationState(true);
    }

    private static void SetAngularVelocity(RigidBody body, Vector3 angularVelocity)
    {
        body.AngularVelocity = angularVelocity.ToJitter();
        if (angularVelocity != Vector3.Zero && !body.IsActive) body.SetActivationState(true);
    }
}
