using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TidyBot.Engine.Physics;

/// <summary>A cylinder collider standing along the object's local y axis, flat at both ends. The
/// radius scales with the larger of the x and z scales, the height with y.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius in local units (default 0.5). Throws <see cref="ArgumentOutOfRangeException"/>
    /// for a negative or non-finite value.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = RequireSize(value, nameof(value));
            GeometryChanged();
        }
    }

    /// <summary>Height in local units (default 2). Throws <see cref="ArgumentOutOfRangeException"/>
    /// for a negative or non-finite value.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = RequireSize(value, nameof(value));
            GeometryChanged();
        }
    }

    private protected override RigidBodyShape CreateGeometry(Vector3 scale)
    {
        var (h, r) = Scaled(scale);
        return new CylinderShape(h, r);
    }

    private protected override void ResizeGeometry(RigidBodyShape geometry, Vector3 scale)
    {
        var cylinder = (CylinderShape)geometry;
        (cylinder.Height, cylinder.Radius) = Scaled(scale);
    }

    private (float Height, float Radius) Scaled(Vector3 scale) =>
        (Extent(height * scale.Y), Extent(radius * MathF.Max(scale.X, scale.Z)));
}
