using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TidyBot.Engine.Physics;

/// <summary>
/// A floor: a flat slab whose top surface lies in the object's local xz plane through
/// <see cref="Collider.Center"/>, <see cref="Size"/> wide and long, <see cref="Thickness"/> deep below
/// it. A ray hit on it reports the floor's texture coordinate: u runs from 0 at the surface's edge
/// toward local −x to 1 at the edge toward +x, v from 0 at the edge toward local −z to 1 toward +z
/// (so, seen from above with +x to the right and +z up the screen, (0, 0) is the lower-left corner),
/// the same orientation as the floor mesh's texture.
/// </summary>
public sealed class FloorCollider : Collider
{
    private Vector2 size = Vector2.One;
    private float thickness = 1f;

    /// <summary>Width along local x and length along local z of the surface (local units, default 1 × 1).
    /// Throws <see cref="ArgumentOutOfRangeException"/> unless both are positive and finite.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A floor's width and length must be positive and finite.");
            size = value;
            GeometryChanged();
        }
    }

    /// <summary>Depth of the slab below the surface, local units (default 1: thick enough that small
    /// fast bodies do not pass through). Throws <see cref="ArgumentOutOfRangeException"/> for a negative
    /// or non-finite value.</summary>
    public float Thickness
    {
        get => thickness;
        set
        {
            thickness = RequireSize(value, nameof(value));
            GeometryChanged();
        }
    }

    private protected override Vector3 GeometryOrigin => Center - new Vector3(0f, thickness * 0.5f, 0f);

    private protected override RigidBodyShape CreateGeometry(Vector3 scale) => new BoxShape(Scaled(scale).ToJitter());

    private protected override void ResizeGeometry(RigidBodyShape geometry, Vector3 scale) => ((BoxShape)geometry).Size = Scaled(scale).ToJitter();

    private Vector3 Scaled(Vector3 scale) => new(Extent(size.X * scale.X), Extent(thickness * scale.Y), Extent(size.Y * scale.Z));

    /// <summary>(u, v) in [0, 1] of the surface point nearest <paramref name="worldPoint"/>.</summary>
    internal override Vector2 TextureCoordAt(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        float u = (local.X - (Center.X - size.X * 0.5f)) / size.X;
        float v = (local.Z - (Center.Z - size.Y * 0.5f)) / size.Y;
        return new Vector2(Math.Clamp(u, 0f, 1f), Math.Clamp(v, 0f, 1f));
    }
}
