namespace TidyBot.Game.Flow;

/// <summary>Handler of <see cref="GameState.OnGameStateExit"/>: <paramref name="state"/> is being left
/// because a state was requested.</summary>
public delegate void GameStateExitAction(GameStateType state);
