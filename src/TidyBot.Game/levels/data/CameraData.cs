namespace TidyBot.Game.Levels.Data;

/// <summary>Camera settings a room may bring; what a room leaves out keeps the camera's own.</summary>
public sealed record CameraData
{
    /// <summary>Seconds the pan into this room takes; 0 cuts straight to it; null keeps the camera's own.</summary>
    public float? PanDuration { get; init; }

    /// <summary>The box the camera frames and follows in; null: the room's own box.</summary>
    public FollowBoundsData? FollowBounds { get; init; }
}
