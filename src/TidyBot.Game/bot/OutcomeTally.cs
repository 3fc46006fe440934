using TidyBot.Game.Flow;

namespace TidyBot.Game.Bot;

/// <summary>Counts the rooms won and the attempts lost, from the game state seen at each look.</summary>
public sealed class OutcomeTally
{
    private GameState? lastState;

    /// <summary>Rooms won so far (a room won again after a restart counts again).</summary>
    public int RoomsWon { get; private set; }

    /// <summary>Attempts lost to a puddle so far.</summary>
    public int GameOvers { get; private set; }

    /// <summary>Counts a win or a game over entered since the last look; call once a frame.</summary>
    public void Observe()
    {
        var state = GameState.currentState;
        if (state == lastState) return;
        lastState = state;
        if (state?.state == GameStateType.Win) RoomsWon++;
        else if (state?.state == GameStateType.GameOver) GameOvers++;
    }
}
