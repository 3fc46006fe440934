using System.Numerics;
using TidyBot.Engine;

namespace TidyBot.Game.Levels;

/// <summary>Camera settings a room brings with it, on the level's root beside its
/// <see cref="LevelManager"/>; a room without them keeps the camera's own.</summary>
public sealed class LevelCameraSettings : Component
{
    /// <summary>Seconds the pan into this room takes; 0 or less cuts straight to it; null keeps the
    /// camera's own.</summary>
    public float? panDuration;

    /// <summary>Whether the room gives its own follow box; without one the camera keeps to the level's box.</summary>
    public bool hasFollowBounds;

    /// <summary>How far the follow box reaches past the level's box at both x sides, world units
    /// (negative: short of it).</summary>
    public float marginSide;

    /// <summary>How far the follow box reaches past the level's box toward the camera (−z), world units.</summary>
    public float marginNear;

    /// <summary>How far the follow box reaches past the level's box away from the camera (+z), world units.</summary>
    public float marginFar;

    /// <summary>The follow box's top above the room's floor (the root's height), world units.</summary>
    public float followTop;

    /// <summary>The box the camera frames and follows in: <paramref name="levelBounds"/> grown by the
    /// margins, its top at <see cref="followTop"/>; the level's box itself when the room gives none.
    /// The camera's view of the floor widens away from it and it measures the view up at the box's
    /// top, so a room is seen whole when this box is the outline of that view.</summary>
    public Bounds FollowBounds(Bounds levelBounds)
    {
        if (!hasFollowBounds) return levelBounds;
        var min = levelBounds.Min - new Vector3(marginSide, 0f, marginNear);
        var max = levelBounds.Max + new Vector3(marginSide, 0f, marginFar);
        return Bounds.FromMinMax(min, max with { Y = Transform.Position.Y + followTop });
    }
}
