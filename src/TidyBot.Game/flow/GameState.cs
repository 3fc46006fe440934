namespace TidyBot.Game.Flow;

/// <summary>
/// One game state's record: whether it is requested, active or held open by state events. The records
/// live in a class-wide registry (one per <see cref="GameStateType"/>) for the whole run; the machine
/// that moves between them is in GameState.Machine.cs. Main thread only.
/// </summary>
public sealed partial class GameState
{
    /// <summary>Entered and not yet ended; also true while any of its state events is active.</summary>
    public bool isActive;

    // Set by a request, cleared only when the state ends: it stays set while the state is active.
    private bool isRequested;

    // Game time of the latest request, seconds. Earlier requests are entered first.
    private float timeStamp;

    // Every event ever set on this record. Never shrinks: once a state has had an event, its exit
    // always waits for a state event change.
    private readonly List<StateEvent> stateEvents = new();

    private bool hasTriggeredExit;

    // Counts ends, so an enter can tell whether a subscriber ended the state while it was being entered.
    private int endCount;

    private GameState(GameStateType state)
    {
        this.state = state;
        GameStateEvent.OnEventBegan += OnEventBegan;
        GameStateEvent.OnEventEnded += OnEventEnded;
    }

    /// <summary>The state this record stands for.</summary>
    public GameStateType state { get; }

    /// <summary>Raises the enter notification, then marks the state active. The flag comes after the
    /// subscribers so that a request made from inside the notification finds no active state and is
    /// entered at once.</summary>
    public void OnStateEnter()
    {
        int endsBefore = endCount;
        onGameStateEnter.Handlers?.Invoke(state);
        // A subscriber may already have ended this state (by clearing its last event). Marking it active
        // again would leave an ended state active, and the next request would exit it a second time.
        if (endCount == endsBefore) isActive = true;
    }

    /// <summary>Raises the exit notification once per activation; the state then ends unless it has ever
    /// had a state event, in which case it stays active until <see cref="SetStateEvent"/> leaves none
    /// active.</summary>
    public void OnStateExit()
    {
        if (hasTriggeredExit) return;
        hasTriggeredExit = true;
        onGameStateExit.Handlers?.Invoke(state);
        if (stateEvents.Count > 0) return;
        isActive = false;
        OnStateEnded();
    }

    /// <summary>Clears the state, enters the earliest pending request, then raises the ended notification,
    /// so that the next state's enter always comes before this state's ended.</summary>
    public void OnStateEnded()
    {
        isActive = false;
        isRequested = false;
        hasTriggeredExit = false;
        endCount++;
        StartNextState();
        onGameStateEnded.Handlers?.Invoke(state);
    }

    /// <summary>Sets (<paramref name="_isActive"/> true) or clears the state event <paramref name="id"/>.
    /// The record is active while any event is active, entered or not; when none is active any more the
    /// state ends at once, without an exit notification. Clearing an id it does not hold adds nothing.</summary>
    public void SetStateEvent(string id, bool _isActive)
    {
        var stateEvent = FindEvent(id);
        if (_isActive)
        {
            if (stateEvent is null) stateEvents.Add(new StateEvent(id, true));
            else stateEvent.isActive = true;
        }
        else if (stateEvent is not null)
        {
            stateEvent.isActive = false;
        }

        isActive = AnyEventActive();
        if (!isActive) OnStateEnded();
    }

    /// <summary>Handler of the began notification of the state-event component; acts only for this state.</summary>
    public void OnEventBegan(GameStateType _state, string _id, bool _isActive)
    {
        if (_state == state) SetStateEvent(_id, _isActive);
    }

    /// <summary>Handler of the ended notification of the state-event component; acts only for this state.</summary>
    public void OnEventEnded(GameStateType _state, string _id, bool _isActive)
    {
        if (_state == state) SetStateEvent(_id, _isActive);
    }

    public override string ToString() => state.ToString();

    private void Request(float gameTime)
    {
        isRequested = true;
        timeStamp = gameTime;
    }

    /// <summary>Leaves the state-event notifications; only a reset of the registry destroys records.</summary>
    private void Destroy()
    {
        GameStateEvent.OnEventBegan -= OnEventBegan;
        GameStateEvent.OnEventEnded -= OnEventEnded;
    }

    private StateEvent? FindEvent(string id)
    {
        foreach (var stateEvent in stateEvents)
            if (string.Equals(stateEvent.id, id, StringComparison.Ordinal)) return stateEvent;
        return null;
    }

    private bool AnyEventActive()
    {
        foreach (var stateEvent in stateEvents)
            if (stateEvent.isActive) return true;
        return false;
    }
}
