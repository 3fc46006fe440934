namespace TidyBot.Game.Levels.Data;

/// <summary>Where the vacuum waits when the room starts and the heading it first shows.</summary>
public sealed record PoseData
{
    /// <summary>Centre of the vacuum, room coordinates.</summary>
    public required FloorPoint Position { get; init; }

    /// <summary>The starting yaw (the vacuum's <c>angleY</c>), degrees; 0 faces +z, positive turns
    /// toward +x.</summary>
    public float Yaw { get; init; }
}
