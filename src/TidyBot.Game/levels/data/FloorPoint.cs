using System.Numerics;

namespace TidyBot.Game.Levels.Data;

/// <summary>A point on the floor in room coordinates, world units. The room's centre is (0, 0); the
/// floor is the plane y = 0.</summary>
public sealed record FloorPoint
{
    public required float X { get; init; }
    public required float Z { get; init; }

    /// <summary>The point in room space at height <paramref name="y"/> (world units).</summary>
    public Vector3 ToVector3(float y = 0f) => new(X, y, Z);
}
