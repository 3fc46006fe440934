namespace TidyBot.Engine.Animation;

/// <summary>
/// A named state of one layer: how long it runs (for exit times and blink-loop offsets), what it
/// leads to, the behaviours told when it is entered and left, and timed events.
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorStateTransition> transitions = new();
    private readonly List<AnimatorStateEvent> events = new();
    private readonly List<Func<StateMachineBehaviour>> behaviourFactories = new();
    private float length;
    private float speed = 1f;
    private AnimatorControllerParameter? cycleOffset;

    internal AnimatorState(AnimatorController controller, string name, float length)
    {
        this.controller = controller;
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds the state's animation lasts at speed 1; 0 for a state with no length (it
    /// then cannot have exit-time transitions or a cycle offset). Throws
    /// <see cref="ArgumentOutOfRangeException"/> for a negative or non-finite value.</summary>
    public float Length
    {
        get => length;
        set
        {
            controller.ThrowIfLocked();
            length = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A state's length is 0 or more seconds.");
        }
    }

    /// <summary>How fast the state's time runs (1 = real time). Throws <see cref="ArgumentOutOfRangeException"/>
    /// for a negative or non-finite value.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            controller.ThrowIfLocked();
            speed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed is 0 or more.");
        }
    }

    /// <summary>
    /// A float parameter read each time the state is entered: the state starts that fraction of its
    /// length in (so animators entering together can run out of step). Null for none. Throws
    /// <see cref="ArgumentException"/> for a name that is not a float parameter of the controller.
    /// </summary>
    public string? CycleOffsetParameter
    {
        get => cycleOffset?.Name;
        set
        {
            controller.ThrowIfLocked();
            if (value is null) { cycleOffset = null; return; }
            var p = controller.FindParameter(value);
            cycleOffset = p is { Type: AnimatorParameterType.Float } ? p : throw new ArgumentException($"Controller '{controller.Name}' has no float parameter '{value}'.", nameof(value));
        }
    }

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    /// <summary>Timed events in order of time.</summary>
    public IReadOnlyList<AnimatorStateEvent> Events => events;

    internal AnimatorControllerParameter? CycleOffset => cycleOffset;

    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => behaviourFactories;

    /// <summary>Controller-wide number of the state, given when the controller is first used.</summary>
    internal int Id { get; set; }

    /// <summary>The state's time (seconds) before which neither its own transitions nor its layer's
    /// any-state transitions can hold, as each waits for its exit time; negative infinity when one
    /// may hold at any time. Fixed when the controller is locked.</summary>
    internal float TransitionsWaitUntil { get; private set; } = float.NegativeInfinity;

    /// <summary>Works out <see cref="TransitionsWaitUntil"/> from the finished machine.</summary>
    internal void Seal()
    {
        float until = float.PositiveInfinity;
        TransitionsWaitUntil = WaitForExitTimes(Layer.AnyStateTransitions, ref until) && WaitForExitTimes(transitions, ref until)
            ? until
            : float.NegativeInfinity;
    }

    /// <summary>Lowers <paramref name="until"/> to the earliest exit time of <paramref name="list"/>; false
    /// when one of them does not wait for an exit time.</summary>
    private bool WaitForExitTimes(IReadOnlyList<AnimatorStateTransition> list, ref float until)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].HasExitTime) return false;
            // The product the animator tests against; in a state with no length it never holds.
            if (length > 0f) until = MathF.Min(until, list[i].ExitTime * length);
        }
        return true;
    }

    /// <summary>Adds a transition to <paramref name="destination"/> (a state of the same layer), tested
    /// after those added before it. Throws <see cref="ArgumentException"/> for a state of another layer or controller.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        controller.ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer) throw new ArgumentException($"'{destination.Name}' is not in the layer of '{Name}'.", nameof(destination));
        var t = new AnimatorStateTransition(controller, destination);
        transitions.Add(t);
        return t;
    }

    /// <summary>Attaches a behaviour: every animator running the controller gets its own
    /// <typeparamref name="T"/> for this state. Returns this state.</summary>
    public AnimatorState AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        controller.ThrowIfLocked();
        behaviourFactories.Add(static () => new T());
        return this;
    }

    /// <summary>Runs <paramref name="action"/> each time the state has run <paramref name="time"/> seconds
    /// since it was entered (at entry for 0). Returns this state. Throws <see cref="ArgumentOutOfRangeException"/>
    /// for a negative or non-finite time and <see cref="ArgumentNullException"/> for a null action.</summary>
    public AnimatorState AddEvent(float time, Action<Animator> action)
    {
        controller.ThrowIfLocked();
        if (!(time >= 0f) || !float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "Event times are 0 or more seconds.");
        ArgumentNullException.ThrowIfNull(action);
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new AnimatorStateEvent(time, action));
        return this;
    }

    internal AnimatorControllerLayer Layer { get; set; } = null!;

    public override string ToString() => $"State '{Name}'";
}
