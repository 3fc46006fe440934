namespace TidyBot.Game.Levels.Data;

/// <summary>The bounds a level file must keep, world units unless stated. The scene builder sizes its
/// objects to the same radii, so what the validator lets through fits on screen and plays.</summary>
public static class LevelLimits
{
    /// <summary>Shortest room side: the vacuum needs space to turn and dash.</summary>
    public const float MinRoomSide = 4f;

    /// <summary>Longest room side: beyond this the follow camera spends the room scrolling.</summary>
    public const float MaxRoomSide = 40f;

    /// <summary>Longest side over shortest. The floor's trail mask keeps about a million texels in
    /// the room's proportions, so this caps its long side at 4096 texels.</summary>
    public const float MaxRoomAspect = 4f;

    /// <summary>Tallest wall or piece: the camera looks down at about 55°, and anything taller hides
    /// the floor behind it.</summary>
    public const float MaxHeight = 3f;

    /// <summary>Thinnest wall or furniture side; thinner reads as a line and is easy to miss.</summary>
    public const float MinThickness = 0.1f;

    /// <summary>Thickest wall.</summary>
    public const float MaxWallThickness = 1f;

    /// <summary>The vacuum's footprint (one world unit across).</summary>
    public const float VacuumRadius = 0.5f;

    /// <summary>Room a dust creature takes on the floor.</summary>
    public const float DustRadius = 0.25f;

    /// <summary>Room a sock takes on the floor.</summary>
    public const float SockRadius = 0.3f;

    /// <summary>How close the vacuum's centre must be able to come to a collectable's centre. The
    /// suction zone must reach at least this far, so every collectable the validator accepts can
    /// be taken.</summary>
    public const float SuctionReach = 0.9f;

    /// <summary>Least gap between the vacuum's start footprint and a puddle's edge, so that the first
    /// turn cannot end the attempt before the player has done anything.</summary>
    public const float StartPuddleGap = 1.5f;

    /// <summary>Most smell puffs per second.</summary>
    public const float MaxSmellRate = 50f;

    /// <summary>Largest level file, bytes. The biggest shipped room is about 6 KB and a room of
    /// <see cref="MaxCollectables"/> dust creatures written indented about 330 KB; a file far past
    /// that is not a room, and refusing it before it is read keeps every check fast.</summary>
    public const int MaxFileBytes = 512 * 1024;

    /// <summary>Most pieces of furniture in a room (the fullest shipped room has 21).</summary>
    public const int MaxFurniture = 200;

    /// <summary>Most collectables in a room (the fullest shipped room has 33; the benchmark's crowd rooms
    /// hold up to 3,000, which the renderer and the physics are measured to carry).</summary>
    public const int MaxCollectables = 3000;

    /// <summary>Most puddles in a room.</summary>
    public const int MaxPuddles = 100;

    /// <summary>Most inner walls in a room.</summary>
    public const int MaxInnerWalls = 100;

    /// <summary>Largest turn a file may give, degrees either way. Two full turns leave room for a
    /// turn added to a turned piece (405 for 45); far larger numbers lose the precision the
    /// footprint checks and the scene need to agree on where a thing stands.</summary>
    public const float MaxYaw = 720f;

    /// <summary>Longest camera pan into a room, seconds: the room waits for it before play.</summary>
    public const float MaxPanDuration = 5f;

    /// <summary>How far the camera's follow box may reach past a room's own box, world units: farther
    /// out and the room shrinks to a picture in empty space; farther in and the view, which the camera
    /// measures up at the box's top where it is narrower than on the floor, no longer meets the walls.</summary>
    public const float MinFollowMargin = -5f, MaxFollowMargin = 10f;

    /// <summary>Lowest and highest top of the camera's follow box above the floor, world units: the view
    /// is measured 0.5 below it, which must stay above the floor; far above the room, the measure says
    /// little about what the floor shows.</summary>
    public const float MinFollowTop = 0.6f, MaxFollowTop = 10f;

    /// <summary>Smallest and largest puddle radius.</summary>
    public const float MinPuddleRadius = 0.2f, MaxPuddleRadius = 5f;

    /// <summary>Fewest smell puffs per second: slower and the plume never shows.</summary>
    public const float MinSmellRate = 0.1f;

    /// <summary>Longest room name, characters: it must fit the banner.</summary>
    public const int MaxNameLength = 40;

    /// <summary>Longest review header and summary, characters: they must fit the review card.</summary>
    public const int MaxReviewHeaderLength = 60, MaxReviewSummaryLength = 200;
}
