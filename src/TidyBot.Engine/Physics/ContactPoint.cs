using System.Numerics;

namespace TidyBot.Engine.Physics;

/// <summary>One point where two colliders touch: world position and the unit normal pointing away from the other collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
