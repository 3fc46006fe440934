using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;

namespace TidyBot.Game.Tests.Vacuum;

/// <summary>Where a room's walls and furniture stand on the floor: the footprints of its static solid
/// box and cylinder colliders, and how far a floor point lies from one, in world units.</summary>
internal static class Footprints
{
    /// <summary>The static solid colliders under <paramref name="root"/> that stand on the floor (not
    /// the floor itself).</summary>
    public static List<Collider> Of(GameObject root) =>
        root.GetComponentsInChildren<Collider>()
            .Where(c => !c.IsTrigger && c.AttachedRigidbody is null && c is BoxCollider or CylinderCollider)
            .ToList();

    /// <summary>Signed distance in the floor plane from <paramref name="point"/> to the footprint of
    /// <paramref name="collider"/>: positive outside, negative inside.</summary>
    public static float Distance(Collider collider, Vector3 point)
    {
        var transform = collider.Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        if (collider is CylinderCollider cylinder)
        {
            var centre = transform.TransformPoint(cylinder.Center);
            var offset = new Vector2(point.X - centre.X, point.Z - centre.Z);
            return offset.Length() - cylinder.Radius * MathF.Max(scale.X, scale.Z);
        }
        var box = (BoxCollider)collider;
        // In the box's own turned frame, in world units.
        var local = (transform.InverseTransformPoint(point) - box.Center) * scale;
        var half = box.Size * scale * 0.5f;
        var q = new Vector2(MathF.Abs(local.X) - half.X, MathF.Abs(local.Z) - half.Z);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>The first footprint that holds <paramref name="point"/>, or null.</summary>
    public static Collider? Containing(IEnumerable<Collider> colliders, Vector3 point) =>
        colliders.FirstOrDefault(c => Distance(c, point) < 0f);
}
