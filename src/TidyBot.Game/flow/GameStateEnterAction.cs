namespace TidyBot.Game.Flow;

/// <summary>Handler of <see cref="GameState.OnGameStateEnter"/>: <paramref name="state"/> has been entered.</summary>
public delegate void GameStateEnterAction(GameStateType state);
