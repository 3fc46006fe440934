using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TidyBot.Engine.Physics;

/// <summary>
/// A collision shape on an object, on the object's layer. It rides on the nearest enabled
/// <see cref="Rigidbody"/> on its object or an ancestor; without one it is static and stays where its
/// object is (moving the object moves it at the next step). Sizes are in the object's local units
/// and scale with the object. A trigger reports overlaps (enter and leave, to the components of
/// both objects) and does not push or weigh anything; a solid collider collides and reports the
/// begin of each collision. The shape exists while the component is enabled on an active object of
/// an engine with a <see cref="PhysicsWorld"/>.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest extent a shape gets, world units: a collider scaled to nothing keeps a
    /// point-like shape rather than a degenerate one the solver cannot invert.</summary>
    public const float MinimumExtent = 1e-3f;

    private bool isTrigger;
    private Vector3 center;

    private protected Collider() { }

    /// <summary>Reports enter / leave of overlapping colliders and does not push them.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Attached?.RefreshMassInertia();
        }
    }

    /// <summary>Centre of the shape in the object's local space (local units). Throws
    /// <see cref="ArgumentException"/> for a non-finite value.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            JitterMath.RequireFinite(value, nameof(value));
            center = value;
            GeometryChanged();
        }
    }

    /// <summary>The body this collider rides on; null for a static collider or one not in a world.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>World-space box around the shape as of the last physics step or change; a box of
    /// no size at the object's position while the collider is not in a world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is not { } shape || JitterBody is null) return new Bounds(Transform.Position, Vector3.Zero);
            var box = shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    internal PhysicsWorld? World { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>The Jitter2 body the shape is on: the attached body's, or the collider's own static one.</summary>
    internal RigidBody? JitterBody { get; set; }

    internal Rigidbody? Attached { get; set; }

    /// <summary>The body a collider rode on when it left the world, for the leaves it gives then.</summary>
    internal Rigidbody? LastAttached { get; set; }

    /// <summary>Disabled or destroyed: leaves the world at the start of the next step.</summary>
    internal bool PendingRemoval { get; set; }

    /// <summary>Absolute world scale the geometry was built for.</summary>
    internal Vector3 AppliedScale { get; set; }

    /// <summary>The object's world version and the world's body count of changes when a static collider
    /// last looked for a body above it (−1 before it has looked).</summary>
    internal (int World, int Bodies) StaticCheckSeen { get; set; } = (-1, -1);

    /// <summary>Pose of a static collider's object as last applied to its body.</summary>
    internal Vector3 SyncedPosition { get; set; }
    internal Quaternion SyncedRotation { get; set; }

    /// <summary>Pose of the collider's object relative to the body it rides on, as applied to the shape.</summary>
    internal Vector3 RelativePosition { get; set; }
    internal Quaternion RelativeRotation { get; set; } = Quaternion.Identity;

    /// <summary>In a world and not leaving it: takes part in queries, overlaps and callbacks.</summary>
    internal bool IsSimulated => World is not null && !PendingRemoval;

    /// <summary>The geometry for a world scale of <paramref name="scale"/> (absolute values).</summary>
    private protected abstract RigidBodyShape CreateGeometry(Vector3 scale);

    /// <summary>Resizes <paramref name="geometry"/>, made by <see cref="CreateGeometry"/>, for <paramref name="scale"/>.</summary>
    private protected abstract void ResizeGeometry(RigidBodyShape geometry, Vector3 scale);

    /// <summary>Where the geometry's own origin sits in the object's local space.</summary>
    private protected virtual Vector3 GeometryOrigin => center;

    /// <summary>The texture coordinate of the surface at <paramref name="worldPoint"/>; (0, 0) for shapes without one.</summary>
    internal virtual Vector2 TextureCoordAt(Vector3 worldPoint) => Vector2.Zero;

    internal ColliderShape BuildShape()
    {
        AppliedScale = Vector3.Abs(Transform.LossyScale);
        return new ColliderShape(this, CreateGeometry(AppliedScale));
    }

    /// <summary>Places the shape in its body's frame: the collider's origin, scaled, then the object's
    /// pose relative to the body, measured from the body's centre of mass.</summary>
    internal void PlaceShape(Vector3 centerOfMass)
    {
        var shape = Shape!;
        var origin = GeometryOrigin * Transform.LossyScale;
        var translation = RelativePosition + Vector3.Transform(origin, RelativeRotation) - centerOfMass;
        shape.Translation = translation.ToJitter();
        shape.Transformation = RelativeRotation == Quaternion.Identity
            ? JMatrix.Identity
            : JMatrix.CreateFromQuaternion(RelativeRotation.ToJitter());
    }

    /// <summary>Rebuilds the geometry for the object's current scale and settings.</summary>
    internal void ResizeShape()
    {
        AppliedScale = Vector3.Abs(Transform.LossyScale);
        ResizeGeometry(Shape!.Geometry, AppliedScale);
        PlaceShape(Attached?.CenterOfMassOffset ?? Vector3.Zero);
    }

    /// <summary>Sizes are clamped to <see cref="MinimumExtent"/>.</summary>
    private protected static float Extent(float size) => MathF.Max(size, MinimumExtent);

    private protected static float RequireSize(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "A size must be zero or more, and finite.");
        return value;
    }

    /// <summary>A size or centre changed: the world resizes the shape at once.</summary>
    private protected void GeometryChanged()
    {
        if (IsSimulated) World!.RefreshGeometry(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Engine)?.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);
}
