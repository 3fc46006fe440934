using TidyBot.Engine;

namespace TidyBot.Game.Flow;

/// <summary>
/// Ties a scene object to one game state without code: runs scene-authored event lists when
/// <see cref="triggerState"/> is entered or exited, and lets scene actions begin and end named state
/// events that hold that state open. The two class-wide notifications carry those events to every
/// state record; only the record of the state passed acts on them.
/// </summary>
public sealed class GameStateEvent : Component
{
    private static readonly Notification<GameStateEventBeganAction> onEventBegan = new();
    private static readonly Notification<GameStateEventEndedAction> onEventEnded = new();

    /// <summary>The state this component listens to and whose events it sets.</summary>
    public GameStateType triggerState;

    /// <summary>Run when <see cref="triggerState"/> is entered.</summary>
    public EventList OnStateEnterEvent = new();

    /// <summary>Run when <see cref="triggerState"/> is left because a state was requested; not when it
    /// ends through its state events.</summary>
    public EventList OnStateExitEvent = new();

    static GameStateEvent()
    {
        ClassWideState.Register(static () =>
        {
            onEventBegan.Clear();
            onEventEnded.Clear();
        });
    }

    /// <summary>A state event has begun.</summary>
    public static event GameStateEventBeganAction OnEventBegan
    {
        add => onEventBegan.Subscribe(value);
        remove => onEventBegan.Unsubscribe(value);
    }

    /// <summary>A state event has ended.</summary>
    public static event GameStateEventEndedAction OnEventEnded
    {
        add => onEventEnded.Subscribe(value);
        remove => onEventEnded.Unsubscribe(value);
    }

    /// <summary>Handler of the game state's enter notification.</summary>
    public void OnStateEnter(GameStateType state)
    {
        // A notification already under way still calls a handler removed during it; a component
        // disabled by an earlier subscriber must not run its list.
        if (state == triggerState && IsActiveAndEnabled) OnStateEnterEvent.Invoke();
    }

    /// <summary>Handler of the game state's exit notification.</summary>
    public void OnStateExit(GameStateType state)
    {
        if (state == triggerState && IsActiveAndEnabled) OnStateExitEvent.Invoke();
    }

    /// <summary>Begins the state event <paramref name="id"/> on <see cref="triggerState"/>, holding it
    /// open (and making it active, entered or not). Called by scene actions.</summary>
    public void SetStateEventBegan(string id) => onEventBegan.Handlers?.Invoke(triggerState, id, true);

    /// <summary>Ends the state event <paramref name="id"/> on <see cref="triggerState"/>; with no other
    /// event of it active, the state ends at once. Called by scene actions.</summary>
    public void SetStateEventEnded(string id) => onEventEnded.Handlers?.Invoke(triggerState, id, false);

    protected override void OnEnable()
    {
        GameState.OnGameStateEnter += OnStateEnter;
        GameState.OnGameStateExit += OnStateExit;
    }

    protected override void OnDisable()
    {
        GameState.OnGameStateEnter -= OnStateEnter;
        GameState.OnGameStateExit -= OnStateExit;
    }
}
