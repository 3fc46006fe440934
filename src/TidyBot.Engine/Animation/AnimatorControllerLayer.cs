namespace TidyBot.Engine.Animation;

/// <summary>One independent state machine of a controller: its states by name, the state it starts
/// in, and transitions that may be taken from any of its states (tested before the current state's own).</summary>
public sealed class AnimatorControllerLayer
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorStateTransition> anyState = new();
    private AnimatorState? defaultState;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        this.controller = controller;
        Name = name;
        Index = index;
    }

    public string Name { get; }

    public int Index { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyState;

    /// <summary>The state an animator starts in: the first state added unless set. Throws
    /// <see cref="ArgumentException"/> for a state of another layer.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            controller.ThrowIfLocked();
            ArgumentNullException.ThrowIfNull(value);
            defaultState = value.Layer == this ? value : throw new ArgumentException($"'{value.Name}' is not in layer '{Name}'.", nameof(value));
        }
    }

    /// <summary>Adds a state of <paramref name="length"/> seconds (0: no length). Throws
    /// <see cref="ArgumentException"/> for an empty name or one the layer already has, and
    /// <see cref="ArgumentOutOfRangeException"/> for a bad length.</summary>
    public AnimatorState AddState(string name, float length = 0f)
    {
        controller.ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(controller, name, length) { Layer = this };
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>Adds a transition that may leave whichever state is current for <paramref name="destination"/>.
    /// Throws <see cref="ArgumentException"/> for a state of another layer.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        controller.ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this) throw new ArgumentException($"'{destination.Name}' is not in layer '{Name}'.", nameof(destination));
        var t = new AnimatorStateTransition(controller, destination);
        anyState.Add(t);
        return t;
    }

    /// <summary>The state named <paramref name="name"/> (exact, case-sensitive), or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    public override string ToString() => $"Layer '{Name}'";
}
