namespace TidyBot.Game.Levels.Data;

/// <summary>
/// The box the camera frames a room in and follows the vacuum inside, given against the room's own
/// box (its walls and pieces): how far it reaches past it across (both x sides), near (toward the
/// camera, −z) and far (+z), world units, a negative figure falling short; and its top, world units
/// above the floor. The camera measures its view 0.5 below the top, and fits its distance so that the
/// view just fits the box: a room is seen whole when the box is the view's own outline there.
/// </summary>
public sealed record FollowBoundsData
{
    public required float Side { get; init; }
    public required float Near { get; init; }
    public required float Far { get; init; }
    public required float Top { get; init; }
}
