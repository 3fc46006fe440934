using System.Numerics;

namespace TidyBot.Game.Levels.Data;

/// <summary>The full size of a piece before it is turned, world units: x across, y up, z along.</summary>
public sealed record BoxSize
{
    public required float X { get; init; }
    public required float Y { get; init; }
    public required float Z { get; init; }

    public Vector3 ToVector3() => new(X, Y, Z);
}
