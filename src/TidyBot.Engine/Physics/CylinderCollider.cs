using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TidyBot.Engine.Physics;

/// <summary>A cylinder collider standing along the object's local y axis, flat at both ends.</summary>
public sealed class CylinderCollider : UprightCollider
{
    private protected override RigidBodyShape CreateGeometry(Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        return new CylinderShape(h, r);
    }

    private protected override void ResizeGeometry(RigidBodyShape geometry, Vector3 scale)
    {
        var cylinder = (CylinderShape)geometry;
        (cylinder.Radius, cylinder.Height) = Scaled(scale);
    }

    private (float Radius, float Height) Scaled(Vector3 scale)
    {
        var (r, h) = ScaledSize(scale);
        return (r, Extent(h));
    }
}
