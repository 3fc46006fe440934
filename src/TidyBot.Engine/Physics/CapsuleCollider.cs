using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TidyBot.Engine.Physics;

/// <summary>A capsule collider standing along the object's local y axis: <see cref="Height"/> from
/// tip to tip, caps included. The radius scales with the larger of the x and z scales, the height with y.</summary>
public sealed class CapsuleCollider : Collider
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

    /// <summary>Total height in local units, caps included (default 2); a height below twice the
    /// radius gives a sphere. Throws <see cref="ArgumentOutOfRangeException"/> for a negative or non-finite value.</summary>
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
        float r = Extent(radius * MathF.Max(scale.X, scale.Z));
        return (r, Extent(height * scale.Y - 2f * r));
    }
}
