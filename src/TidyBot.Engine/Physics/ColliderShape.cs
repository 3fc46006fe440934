using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TidyBot.Engine.Physics;

/// <summary>
/// The Jitter2 shape of one <see cref="Physics.Collider"/>: its geometry placed in the frame of the
/// body it rides on (the collider's centre, and for a collider on a child object the child's pose
/// relative to the body). Carries its collider so the collision filters and queries can tell
/// layers, triggers and owners apart without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape geometry) : base(geometry, JVector.Zero)
    {
        Collider = collider;
        Geometry = geometry;
    }

    public Collider Collider { get; }

    /// <summary>The untransformed shape, resized in place when the collider's size or scale changes.</summary>
    public RigidBodyShape Geometry { get; }
}
