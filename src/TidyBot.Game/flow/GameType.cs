namespace TidyBot.Game.Flow;

/// <summary>The control scheme.</summary>
public enum GameType
{
    /// <summary>The vacuum chooses a new direction only after a collision.</summary>
    ChangeDirectionOnCollisionOnly = 0,

    /// <summary>A press while the vacuum drives also makes it choose a new direction.</summary>
    ChangeDirectionOnCollisionAndTap = 1,
}
