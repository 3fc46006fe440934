namespace TidyBot.Game.Flow;

/// <summary>Handler of <see cref="GameStateEvent.OnEventEnded"/>: the state event <paramref name="id"/>
/// of <paramref name="state"/> has ended (<paramref name="isActive"/> is false).</summary>
public delegate void GameStateEventEndedAction(GameStateType state, string id, bool isActive);
