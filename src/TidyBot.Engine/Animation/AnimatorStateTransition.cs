namespace TidyBot.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) to <see cref="Destination"/>, taken at the first
/// animator update in which every condition holds and, with <see cref="HasExitTime"/>, the state has
/// run for <see cref="ExitTime"/> of its length. Transitions are instant. Taking one clears the
/// triggers its conditions test.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = new();
    private float exitTime;
    private bool hasExitTime;
    private bool canTransitionToSelf;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState destination)
    {
        this.controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Whether the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime
    {
        get => hasExitTime;
        set { controller.ThrowIfLocked(); hasExitTime = value; }
    }

    /// <summary>Fraction of the source state's length (1 = its end) after which the transition may be
    /// taken. Throws <see cref="ArgumentOutOfRangeException"/> for a negative or non-finite value.</summary>
    public float ExitTime
    {
        get => exitTime;
        set
        {
            controller.ThrowIfLocked();
            exitTime = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Exit time is a fraction of the state's length, 0 or more.");
        }
    }

    /// <summary>For a transition from any state: whether it may leave its own destination to enter it
    /// again. False unless set, so a held condition does not restart the state every update.</summary>
    public bool CanTransitionToSelf
    {
        get => canTransitionToSelf;
        set { controller.ThrowIfLocked(); canTransitionToSelf = value; }
    }

    /// <summary>Sets <see cref="HasExitTime"/> and <see cref="ExitTime"/>; returns this transition.</summary>
    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        HasExitTime = true;
        return this;
    }

    /// <summary>
    /// Adds a condition on the controller's parameter <paramref name="parameter"/>; returns this transition.
    /// Throws <see cref="ArgumentException"/> for a parameter the controller does not have or a mode that
    /// does not fit its type (triggers: If; bools: If, IfNot; floats: Greater, Less; ints: Greater, Less,
    /// Equals, NotEqual), <see cref="ArgumentOutOfRangeException"/> for a non-finite threshold.
    /// </summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        controller.ThrowIfLocked();
        var p = controller.FindParameter(parameter)
            ?? throw new ArgumentException($"Controller '{controller.Name}' has no parameter '{parameter}'.", nameof(parameter));
        bool fits = p.Type switch
        {
            AnimatorParameterType.Trigger => mode == AnimatorConditionMode.If,
            AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            _ => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
        };
        if (!fits) throw new ArgumentException($"A {p.Type} parameter ('{parameter}') cannot be tested with {mode}.", nameof(mode));
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "Thresholds are finite.");
        conditions.Add(new AnimatorCondition(mode, p, threshold));
        return this;
    }

    /// <summary>Adds the condition "trigger <paramref name="trigger"/> is set"; throws as <see cref="When"/> does.</summary>
    public AnimatorStateTransition OnTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    public override string ToString() => $"→ {Destination.Name}";
}
