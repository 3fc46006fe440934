using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TidyBot.Engine.Physics;

/// <summary>A sphere collider around <see cref="Collider.Center"/>; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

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

    private protected override RigidBodyShape CreateGeometry(Vector3 scale) => new SphereShape(Scaled(scale));

    private protected override void ResizeGeometry(RigidBodyShape geometry, Vector3 scale) => ((SphereShape)geometry).Radius = Scaled(scale);

    private float Scaled(Vector3 scale) => Extent(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
