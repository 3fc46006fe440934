using System.Numerics;

namespace TidyBot.Engine.Physics;

/// <summary>
/// Puts its object under the physics engine: gravity, contacts, forces and moves drive the object's
/// position and rotation, written back to its transform after every physics step. Colliders on the
/// object and on its descendants (down to the next body) ride on it; their solid shapes give the
/// centre of mass and the inertia, scaled to <see cref="Mass"/>. The body turns about its centre of
/// mass; <see cref="Position"/> is its object's origin.
/// The body exists while the component is enabled on an active object of an engine with a
/// <see cref="PhysicsWorld"/>; a body that is not simulated ignores forces and moves.
/// Moving the transform directly teleports the body at the next step.
/// Units: world units, seconds, kilograms (any consistent mass unit), radians.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private CollisionDetectionMode collisionDetection;
    private Vector3 initialVelocity;
    private Vector3 initialAngularVelocity;

    /// <summary>Mass of the body. Throws <see cref="ArgumentOutOfRangeException"/> unless positive and finite.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive, finite number.");
            mass = value;
            if (Body is not null) RefreshMassInertia();
        }
    }

    /// <summary>Linear drag k, per second: without other forces the speed falls as e^(−k·t).
    /// Throws <see cref="ArgumentOutOfRangeException"/> unless zero or more and finite.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = RequireDrag(value);
            if (Body is not null) ApplyDamping(Engine.Time.FixedDeltaTime);
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/> for turning. Throws
    /// <see cref="ArgumentOutOfRangeException"/> unless zero or more and finite.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = RequireDrag(value);
            if (Body is not null) ApplyDamping(Engine.Time.FixedDeltaTime);
        }
    }

    /// <summary>Whether the world's gravity pulls the body (default true).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } body) body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/>
    /// and by setting its pose; forces do not move it, and it pushes dynamic bodies without being pushed.
    /// It does not meet static colliders (walls, static triggers). Switching stops the body.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is not null) ApplyMotionType();
        }
    }

    /// <summary>World axes the body may not move along or turn about; see <see cref="RigidbodyConstraints"/>
    /// for yaw-only bodies. Freezing an axis clears the velocity along it.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            var angular = AngularVelocity;
            constraints = value;
            if (Body is { } body) ApplyConstraints(body, angular);
        }
    }

    /// <summary>How the body's contacts are found (default <see cref="CollisionDetectionMode.Discrete"/>);
    /// make a body that moves its own size or more in a step <see cref="CollisionDetectionMode.Continuous"/>.
    /// Free motion is the same in both modes. Throws <see cref="ArgumentOutOfRangeException"/> for an
    /// unknown mode.</summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a collision detection mode.");
            collisionDetection = value;
            if (Body is { } body) body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Whether, after each physics step, the body is put back out of a static solid collider
    /// it was found inside deeper than <see cref="PhysicsWorld.RecoveryDepth"/> (default false): it
    /// moves the shortest way out its free position axes allow and keeps no velocity into the
    /// collider. For a body held to a plane or a line by <see cref="Constraints"/>, whose contacts can
    /// push it only along an axis it may not move on; a body free along all three axes is left to its
    /// contacts, and a kinematic one is never moved.</summary>
    public bool PushOutOfStatics { get; set; }

    /// <summary>World position of the body's object (its origin), world units. Setting it teleports
    /// the body (and its object) at once. Throws <see cref="ArgumentException"/> for a non-finite value.</summary>
    public Vector3 Position
    {
        get => Body is { } body ? OriginOf(body) : Transform.Position;
        set
        {
            JitterMath.RequireFinite(value, nameof(value));
            Transform.Position = value;
            if (Body is { } body)
            {
                body.Position = BodyPositionFor(value, body.Orientation.ToNumerics());
                SyncedPosition = Transform.Position;
            }
        }
    }

    /// <summary>World position of the body's centre of mass (the mass-weighted centre of its solid
    /// colliders), world units; the object's position while the body is not simulated.</summary>
    public Vector3 WorldCenterOfMass => Body is { } body ? body.Position.ToNumerics() : Transform.Position;

    /// <summary>World rotation of the body. Setting it turns the body (and its object) at once.
    /// Throws <see cref="ArgumentException"/> for a non-finite or zero quaternion.</summary>
    public Quaternion Rotation
    {
        get => Body is { } body ? body.Orientation.ToNumerics() : Transform.Rotation;
        set
        {
            var q = JitterMath.RequireRotation(value, nameof(value));
            Transform.Rotation = q;
            if (Body is { } body)
            {
                // Turned about the object's origin, which stays where it is.
                var origin = OriginOf(body);
                body.Orientation = q.ToJitter();
                if (CenterOfMassOffset != Vector3.Zero) body.Position = BodyPositionFor(origin, q);
                SyncedRotation = Transform.Rotation;
            }
        }
    }

    /// <summary>Linear velocity of the centre of mass, world units per second. A value set before the body is simulated
    /// is its starting velocity. Throws <see cref="ArgumentException"/> for a non-finite value and
    /// <see cref="InvalidOperationException"/> on a kinematic body (which moves only by its moves).</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity.ToNumerics() : initialVelocity;
        set
        {
            JitterMath.RequireFinite(value, nameof(value));
            if (isKinematic) throw new InvalidOperationException($"'{Name}' is kinematic: move it with MovePosition, not by velocity.");
            if (Body is { } body) SetVelocity(body, value);
            else initialVelocity = value;
        }
    }

    /// <summary>Angular velocity, radians per second about a world axis (right-handed). Components
    /// about frozen axes read and stay 0. Throws as <see cref="Velocity"/> does.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (Body is not { } body) return initialAngularVelocity;
            return IsYawOnly ? new Vector3(0f, YawRate, 0f) : body.AngularVelocity.ToNumerics();
        }
        set
        {
            JitterMath.RequireFinite(value, nameof(value));
            if (isKinematic) throw new InvalidOperationException($"'{Name}' is kinematic: turn it with MoveRotation, not by angular velocity.");
            value = FilterAngular(value);
            if (Body is not { } body) initialAngularVelocity = value;
            else if (IsYawOnly) YawRate = value.Y;
            else SetAngularVelocity(body, value);
        }
    }

    /// <summary>The body has come to rest and is not simulated until something wakes it (a contact
    /// with a moving body, a force, a move). False while the body is not simulated.</summary>
    public bool IsSleeping => Body is { } body && !body.IsActive;

    /// <summary>Puts the body to sleep at the start of the next step.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Adds a force that takes its whole effect in the coming physics step (see <see cref="ForceMode"/>);
    /// called in a fixed update it acts in the step that follows it. Forces do not move kinematic bodies.
    /// Throws <see cref="ArgumentException"/> for a non-finite force and
    /// <see cref="ArgumentOutOfRangeException"/> for an unknown mode.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        JitterMath.RequireFinite(force, nameof(force));
        float dt = Engine.Time.FixedDeltaTime;
        var deltaV = mode switch
        {
            ForceMode.Force => force / mass * dt,
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            ForceMode.VelocityChange => force,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Not a force mode."),
        };
        if (Body is null || isKinematic) return;
        PendingVelocityChange += deltaV;
    }

    /// <summary>
    /// Adds a torque (newton-metres in <see cref="ForceMode.Force"/>) about a world axis, taking its
    /// whole effect in the coming step: Force and Impulse go through the body's inertia,
    /// Acceleration and VelocityChange do not. Throws as <see cref="AddForce"/> does.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        JitterMath.RequireFinite(torque, nameof(torque));
        float dt = Engine.Time.FixedDeltaTime;
        bool throughInertia = mode is ForceMode.Force or ForceMode.Impulse;
        var amount = mode switch
        {
            ForceMode.Force or ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse or ForceMode.VelocityChange => torque,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Not a force mode."),
        };
        if (Body is null || isKinematic) return;
        if (throughInertia) PendingAngularImpulse += amount;
        else PendingAngularVelocityChange += amount;
    }

    /// <summary>Moves the body to <paramref name="position"/> in the coming physics step: a kinematic
    /// body travels there (pushing what is in the way), a dynamic one is placed there. Throws
    /// <see cref="ArgumentException"/> for a non-finite position.</summary>
    public void MovePosition(Vector3 position)
    {
        JitterMath.RequireFinite(position, nameof(position));
        PendingMovePosition = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the coming physics step (kinematic
    /// bodies turn through the step, others are set). Throws <see cref="ArgumentException"/> for a
    /// non-finite or zero quaternion.</summary>
    public void MoveRotation(Quaternion rotation) => PendingMoveRotation = JitterMath.RequireRotation(rotation, nameof(rotation));

    protected internal override void OnEnable() => PhysicsWorld.Of(Engine)?.AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    private static float RequireDrag(float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be zero or more, and finite.");
        return value;
    }
}
