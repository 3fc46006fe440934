using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TidyBot.Engine.Physics;

/// <summary>A box collider: <see cref="Collider.Center"/> and full <see cref="Size"/> in local units, along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size along local x, y and z (local units, default 1 × 1 × 1). Throws
    /// <see cref="ArgumentOutOfRangeException"/> for a negative or non-finite component.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = new Vector3(RequireSize(value.X, nameof(value)), RequireSize(value.Y, nameof(value)), RequireSize(value.Z, nameof(value)));
            GeometryChanged();
        }
    }

    private protected override RigidBodyShape CreateGeometry(Vector3 scale) => new BoxShape(Scaled(scale).ToJitter());

    private protected override void ResizeGeometry(RigidBodyShape geometry, Vector3 scale) => ((BoxShape)geometry).Size = Scaled(scale).ToJitter();

    private Vector3 Scaled(Vector3 scale) => new(Extent(size.X * scale.X), Extent(size.Y * scale.Y), Extent(size.Z * scale.Z));
}
