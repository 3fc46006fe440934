using TidyBot.Engine;

namespace TidyBot.Game.Levels;

/// <summary>Camera settings a room brings with it, on the level's root beside its
/// <see cref="LevelManager"/>; a room without them keeps the camera's own.</summary>
public sealed class LevelCameraSettings : Component
{
    /// <summary>Seconds the pan into this room takes; 0 or less cuts straight to it.</summary>
    public float panDuration;
}
