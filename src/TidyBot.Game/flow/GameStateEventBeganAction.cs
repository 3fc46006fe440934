namespace TidyBot.Game.Flow;

/// <summary>Handler of <see cref="GameStateEvent.OnEventBegan"/>: the state event <paramref name="id"/>
/// of <paramref name="state"/> has begun (<paramref name="isActive"/> is true).</summary>
public delegate void GameStateEventBeganAction(GameStateType state, string id, bool isActive);
