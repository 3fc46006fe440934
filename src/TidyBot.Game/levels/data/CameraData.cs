namespace TidyBot.Game.Levels.Data;

/// <summary>Camera settings a room may bring; a room without them keeps the camera's own.</summary>
public sealed record CameraData
{
    /// <summary>Seconds the pan into this room takes; 0 cuts straight to it.</summary>
    public required float PanDuration { get; init; }
}
