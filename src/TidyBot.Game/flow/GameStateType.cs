namespace TidyBot.Game.Flow;

/// <summary>The game's states. The values are stored in scene data (<see cref="GameStateEvent.triggerState"/>),
/// so they never change.</summary>
public enum GameStateType
{
    Intro = 0,
    UnloadLevel = 1,
    LoadLevel = 2,
    Launch = 3,
    Play = 4,
    Win = 5,
    GameOver = 6,
    LevelTransition = 7,
    NULL = 8,
}
