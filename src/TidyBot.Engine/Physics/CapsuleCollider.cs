using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TidyBot.Engine.Physics;

/// <summary>A capsule collider standing along the object's local y axis: <see cref="UprightCollider.Height"/>
/// from tip to tip, caps included; a height below twice the radius gives a sphere.</summary>
public sealed class CapsuleCollider : UprightCollider
{
    private protected override RigidBodyShape CreateGeometry(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return new CapsuleShape(r, length);
    }

    private protected override void ResizeGeometry(RigidBodyShape geometry, Vector3 scale)
    {
        var capsule = (CapsuleShape)geometry;
        (capsule.Radius, capsule.Length) = Scaled(scale);
    }

    // Jitter2's capsule length is the straight part between the two caps.
    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var (r, h) = ScaledSize(scale);
        return (r, Extent(h - 2f * r));
    }
}
