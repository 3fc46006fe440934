using System.Numerics;

namespace TidyBot.Engine.Physics;

/// <summary>The nearest hit of a ray cast (<see cref="PhysicsWorld.Raycast(Ray, out RaycastHit, float, int, bool)"/>);
/// meaningful only when the cast returned true.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">World position of the hit.</param>
/// <param name="Normal">Unit surface normal at the hit, world space.</param>
/// <param name="Distance">World units from the ray's origin to <paramref name="Point"/>.</param>
/// <param name="TextureCoord">The surface's texture coordinate at the hit (u, v in [0, 1]) for a
/// <see cref="FloorCollider"/>; (0, 0) for other shapes.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance, Vector2 TextureCoord)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The body the collider rides on; null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
