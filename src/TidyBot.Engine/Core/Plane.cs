using System.Numerics;

namespace TidyBot.Engine;

/// <summary>An infinite plane: points p with dot(Normal, p) + Distance = 0.</summary>
public readonly struct Plane
{
    /// <summary>The plane through <paramref name="point"/> facing <paramref name="normal"/> (normalised; zero throws).</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        if (normal.LengthSquared() < 1e-20f) throw new ArgumentException("A plane needs a normal.", nameof(normal));
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    public Vector3 Normal { get; }
    public float Distance { get; }

    /// <summary>Signed distance of a point (positive on the normal's side).</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>True when the ray meets the plane ahead of its origin (not parallel);
    /// <paramref name="enter"/> is the distance along the ray.</summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float denom = Vector3.Dot(ray.Direction, Normal);
        float num = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(denom) < 1e-12f)
        {
            enter = 0f;
            return false;
        }
        enter = num / denom;
        return enter > 0f;
    }
}
