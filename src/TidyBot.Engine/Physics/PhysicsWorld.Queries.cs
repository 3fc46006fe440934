using System.Numerics;
using Jitter2.Collision;

namespace TidyBot.Engine.Physics;

// Ray casts against the colliders of chosen layers.
public sealed partial class PhysicsWorld
{
    private int rayLayerMask;
    private bool rayHitsTriggers;
    private DynamicTree.RayCastFilterPre? rayFilter;

    /// <summary>
    /// Casts <paramref name="ray"/> against the colliders on the layers in <paramref name="layerMask"/>
    /// (bit n for layer n, e.g. <c>Layers.GetMask("Floor")</c>) up to <paramref name="maxDistance"/>
    /// world units, and gives the nearest hit. Triggers are skipped unless <paramref name="hitTriggers"/>.
    /// Shapes are where the last physics step (or a later change made through a body or collider) left
    /// them. A ray starting inside a shape hits it at distance 0. Allocates nothing.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for a negative or NaN distance.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers = false)
    {
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The distance must be zero or more.");
        rayLayerMask = layerMask;
        rayHitsTriggers = hitTriggers;
        rayFilter ??= AcceptsRayTarget;
        var origin = ray.Origin.ToJitter();
        var direction = ray.Direction.ToJitter();
        bool found = world.DynamicTree.RayCast(origin, direction, MathF.Min(maxDistance, float.MaxValue), rayFilter, null,
            out var proxy, out var normal, out float lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            hit = default;
            return false;
        }
        // The direction is a unit vector, so lambda is the distance.
        var point = ray.GetPoint(lambda);
        var n = normal.ToNumerics();
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -ray.Direction;
        hit = new RaycastHit(shape.Collider, point, n, lambda, shape.Collider.TextureCoordAt(point));
        return true;
    }

    /// <summary>As <see cref="Raycast(Ray, out RaycastHit, float, int, bool)"/> from <paramref name="origin"/>
    /// along <paramref name="direction"/> (any length but zero, which throws <see cref="ArgumentException"/>).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers = false) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, hitTriggers);

    private bool AcceptsRayTarget(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Collider: var collider }
        && collider.IsSimulated
        && (rayHitsTriggers || !collider.IsTrigger)
        && (uint)collider.GameObject.Layer < 32u
        && (rayLayerMask & (1 << collider.GameObject.Layer)) != 0;
}
