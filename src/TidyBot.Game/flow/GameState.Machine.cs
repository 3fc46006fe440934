using TidyBot.Engine;

namespace TidyBot.Game.Flow;

// The class-wide state machine over the records: the registry, requests and the three notifications.
// It has no update of its own; it moves only on a request and on a state event change, and it is
// re-entered synchronously from its own notifications.
public sealed partial class GameState
{
    // Alphabetical by name, not by value: this order decides which active state is exited first and
    // breaks ties between requests made in the same update step.
    private static readonly GameStateType[] RegistryOrder =
    {
        GameStateType.GameOver,
        GameStateType.Intro,
        GameStateType.Launch,
        GameStateType.LevelTransition,
        GameStateType.LoadLevel,
        GameStateType.NULL,
        GameStateType.Play,
        GameStateType.UnloadLevel,
        GameStateType.Win,
    };

    private static readonly List<GameState> gameStates = new(RegistryOrder.Length);
    private static readonly Notification<GameStateEnterAction> onGameStateEnter = new();
    private static readonly Notification<GameStateExitAction> onGameStateExit = new();
    private static readonly Notification<GameStateEndedAction> onGameStateEnded = new();

    /// <summary>The record entered most recently; null until a state has been entered. Not cleared when
    /// that state ends.</summary>
    public static GameState? currentState { get; private set; }

    static GameState()
    {
        // The records subscribe to the state-event component's notifications, which initialises it and
        // registers its reset first; a full reset therefore clears those notifications before the
        // registry is rebuilt and re-subscribes. Keep the registration after the build.
        BuildRegistry();
        ClassWideState.Register(ResetRegistry);
    }

    /// <summary>Raised when a state is entered, before the state is marked active.</summary>
    public static event GameStateEnterAction OnGameStateEnter
    {
        add => onGameStateEnter.Subscribe(value);
        remove => onGameStateEnter.Unsubscribe(value);
    }

    /// <summary>Raised when the active state is left because a state (any, itself included) was requested.</summary>
    public static event GameStateExitAction OnGameStateExit
    {
        add => onGameStateExit.Subscribe(value);
        remove => onGameStateExit.Unsubscribe(value);
    }

    /// <summary>Raised when a state has ended, after the next pending state (if any) has been entered.</summary>
    public static event GameStateEndedAction OnGameStateEnded
    {
        add => onGameStateEnded.Subscribe(value);
        remove => onGameStateEnded.Unsubscribe(value);
    }

    /// <summary>Requests <paramref name="_state"/>, stamped with the current game time (a repeated request
    /// renews the stamp). An active state is exited first; the earliest pending request is entered when
    /// no state is active any more — possibly at once, inside this call.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for a value that is not a game state, and
    /// <see cref="InvalidOperationException"/> when no engine is running.</summary>
    public static void RequestSetGameState(GameStateType _state)
    {
        GetState(_state).Request(Time.GameTime);
        StartNextState();
    }

    /// <summary>The record of <paramref name="ofType"/>; every game state has one.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for a value that is not a game state.</summary>
    public static GameState GetState(GameStateType ofType)
    {
        foreach (var record in gameStates)
            if (record.state == ofType) return record;
        throw new ArgumentOutOfRangeException(nameof(ofType), ofType, "Not a game state: every record is one of the values of GameStateType.");
    }

    private static void StartNextState()
    {
        // An active state is exited first; whatever is pending is entered when it ends.
        foreach (var record in gameStates)
        {
            if (!record.isActive) continue;
            record.OnStateExit();
            return;
        }

        // The earliest request wins; on equal stamps the first in registry order.
        GameState? next = null;
        foreach (var record in gameStates)
            if (record.isRequested && (next is null || record.timeStamp < next.timeStamp)) next = record;
        if (next is null) return;

        currentState = next;
        next.OnStateEnter();
    }

    private static void BuildRegistry()
    {
        foreach (var type in RegistryOrder) gameStates.Add(new GameState(type));
    }

    private static void ResetRegistry()
    {
        foreach (var record in gameStates) record.Destroy();
        gameStates.Clear();
        onGameStateEnter.Clear();
        onGameStateExit.Clear();
        onGameStateEnded.Clear();
        currentState = null;
        BuildRegistry();
    }
}
