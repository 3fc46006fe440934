namespace TidyBot.Game.Flow;

/// <summary>Handler of <see cref="GameState.OnGameStateEnded"/>: <paramref name="state"/> has ended.</summary>
public delegate void GameStateEndedAction(GameStateType state);
