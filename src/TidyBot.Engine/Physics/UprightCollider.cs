namespace TidyBot.Engine.Physics;

/// <summary>A round collider standing along the object's local y axis (capsule, cylinder): a radius
/// that scales with the larger of the x and z scales and a height that scales with y.</summary>
public abstract class UprightCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    private protected UprightCollider() { }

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

    /// <summary>Height in local units (default 2); for a capsule, tip to tip with the caps included.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for a negative or non-finite value.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = RequireSize(value, nameof(value));
            GeometryChanged();
        }
    }

    /// <summary>The radius and height under <paramref name="scale"/>, world units.</summary>
    private protected (float Radius, float Height) ScaledSize(System.Numerics.Vector3 scale) =>
        (Extent(radius * MathF.Max(scale.X, scale.Z)), height * scale.Y);
}
