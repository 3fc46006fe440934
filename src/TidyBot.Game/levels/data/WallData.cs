namespace TidyBot.Game.Levels.Data;

/// <summary>An inner wall: a straight run from <see cref="From"/> to <see cref="To"/>, as thick and
/// tall as the room's outer walls, its ends squared off half a thickness past each point.</summary>
public sealed record WallData
{
    public required FloorPoint From { get; init; }
    public required FloorPoint To { get; init; }
}
