using System.Collections.Concurrent;

namespace TidyBot.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values of its own, and per
/// layer a current state with its time. Once per frame, in its update, each layer advances its
/// state's time by the frame time × <see cref="Speed"/> × the state's speed, fires the state's timed
/// events, then takes the first transition that holds — any-state transitions first, then the
/// state's own, each in the order added; at most one per layer per update. The first update enters
/// each layer's default state (its behaviours' <see cref="StateMachineBehaviour.OnStateEnter"/> run
/// then) and tests transitions in the same update, so a trigger set before it is not missed.
/// Deterministic: only frame time and parameter values decide.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? controller;
    private LayerRuntime[] layers = [];
    private StateMachineBehaviour[][] behaviours = [];
    // Per state: whether one of its behaviours does something in OnStateUpdate.
    private bool[] updatesEachFrame = [];
    private float speed = 1f;
    // Bumped by every rebind, so an update can tell when a callback swapped the controller under it.
    private int binding;

    private struct LayerRuntime
    {
        public AnimatorState? State;
        public float Time;
        public int NextEvent;
        public bool EnterPending;
        // Until the state's time reaches this, an update only advances it: no event is due, no
        // transition can hold and no behaviour wants the frame (a creature's blink loop, mostly).
        public float QuietUntil;
    }

    private static readonly ConcurrentDictionary<Type, bool> updatingTypes = new();

    /// <summary>The machine run; setting it (even to the same one) starts over from the default
    /// states with default parameter values, and locks the controller against changes. Throws
    /// <see cref="InvalidOperationException"/> for a controller that does not validate (see
    /// <see cref="AnimatorController"/>); the animator then keeps its previous controller.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            value?.Lock();
            controller = value;
            Bind();
        }
    }

    /// <summary>Multiplies the frame time for every layer. Throws <see cref="ArgumentOutOfRangeException"/>
    /// for a negative or non-finite value.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Speed is 0 or more.");
    }

    /// <summary>Keep states and parameters while disabled. Otherwise (the default) a disabled
    /// animator starts over when enabled again, so a panel re-shown plays its entrance again.</summary>
    public bool KeepStateOnDisable { get; set; }

    public int LayerCount => layers.Length;

    /// <summary>Name of the current state of <paramref name="layer"/>; empty without a controller or states.
    /// Before the first update this is the default state. Throws <see cref="ArgumentOutOfRangeException"/>
    /// for a layer the controller does not have (any layer without a controller but 0).</summary>
    public string GetCurrentStateName(int layer) => CurrentState(layer)?.Name ?? "";

    /// <summary>Whether <paramref name="layer"/>'s current state is named <paramref name="stateName"/>
    /// (exact, case-sensitive). Throws as <see cref="GetCurrentStateName"/> does.</summary>
    public bool IsInState(int layer, string stateName) =>
        string.Equals(CurrentState(layer)?.Name, stateName, StringComparison.Ordinal);

    /// <summary>Seconds the current state of <paramref name="layer"/> has run (its cycle offset included).
    /// Throws as <see cref="GetCurrentStateName"/> does.</summary>
    public float GetCurrentStateTime(int layer)
    {
        CurrentState(layer);
        return layers.Length == 0 ? 0f : layers[layer].Time;
    }

    /// <summary>The current state's time as a fraction of its length (1 = its end; 0 for a state with
    /// no length). Throws as <see cref="GetCurrentStateName"/> does.</summary>
    public float GetCurrentStateNormalizedTime(int layer)
    {
        var state = CurrentState(layer);
        return state is { Length: > 0f } ? layers[layer].Time / state.Length : 0f;
    }

    /// <summary>
    /// Switches <paramref name="layer"/> to the state <paramref name="stateName"/> at once: the current
    /// state's exit and the new state's enter behaviours run inside this call. A name the layer does
    /// not have is logged as a warning and changes nothing; no controller likewise. Throws
    /// <see cref="ArgumentOutOfRangeException"/> for a layer the controller does not have.
    /// </summary>
    public void Play(string stateName, int layer = 0)
    {
        if (controller is null) { Warn($"cannot play '{stateName}': it has no controller"); return; }
        CheckLayer(layer);
        var state = controller.Layers[layer].FindState(stateName);
        if (state is null) { Warn($"has no state '{stateName}' in layer {layer}"); return; }
        Switch(layer, state, binding);
    }

    protected internal override void Update()
    {
        if (controller is null) return;
        float dt = Engine.Time.DeltaTime * speed;
        int bound = binding;
        for (int l = 0; l < layers.Length; l++)
        {
            var state = layers[l].State;
            if (state is null) continue;

            if (layers[l].EnterPending)
            {
                layers[l].EnterPending = false;
                if (!Entered(l, state, bound)) return;
            }
            else
            {
                layers[l].Time += dt * state.Speed;
                if (layers[l].Time < layers[l].QuietUntil) continue;
                if (!FireEvents(l, state, bound)) return;
                var list = behaviours[state.Id];
                for (int b = 0; b < list.Length; b++)
                {
                    list[b].OnStateUpdate(this, state.Name, l);
                    if (binding != bound || layers[l].State != state) return;
                }
            }

            var transition = ChooseTransition(l, layers[l].State!);
            if (transition is null) continue;
            ConsumeTriggers(transition);
            if (!Switch(l, transition.Destination, bound)) return;
        }
    }

    protected internal override void OnDisable()
    {
        if (!KeepStateOnDisable) Bind();
    }

    private AnimatorState? CurrentState(int layer)
    {
        if (controller is null && layer == 0) return null;
        CheckLayer(layer);
        return layers[layer].State;
    }

    private void CheckLayer(int layer)
    {
        if ((uint)layer >= (uint)layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator of '{GameObject.Name}' has {layers.Length} layer(s).");
    }

    /// <summary>Fresh runtime for the controller: default states pending entry, default parameters,
    /// a behaviour instance per state and behaviour.</summary>
    private void Bind()
    {
        binding++;
        if (controller is null)
        {
            layers = [];
            behaviours = [];
            updatesEachFrame = [];
            BindParameters(null);
            return;
        }
        layers = new LayerRuntime[controller.Layers.Count];
        behaviours = new StateMachineBehaviour[controller.StateCount][];
        updatesEachFrame = new bool[controller.StateCount];
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = controller.Layers[l];
            foreach (var s in layer.States)
            {
                var list = new StateMachineBehaviour[s.BehaviourFactories.Count];
                for (int b = 0; b < list.Length; b++) list[b] = s.BehaviourFactories[b]();
                behaviours[s.Id] = list;
                updatesEachFrame[s.Id] = Array.Exists(list, UpdatesEachFrame);
            }
        }
        BindParameters(controller);
        for (int l = 0; l < layers.Length; l++)
        {
            var initial = controller.Layers[l].DefaultState;
            layers[l] = new LayerRuntime { State = initial, EnterPending = initial is not null };
            if (initial is not null) StartTime(l, initial);
        }
    }

    /// <summary>Leaves the current state (if entered) and enters <paramref name="next"/>. False when a
    /// callback rebound the animator or moved the layer on, so the caller must stop.</summary>
    private bool Switch(int l, AnimatorState next, int bound)
    {
        var current = layers[l].State;
        if (current is not null && !layers[l].EnterPending)
        {
            var list = behaviours[current.Id];
            for (int b = 0; b < list.Length; b++)
            {
                list[b].OnStateExit(this, current.Name, l);
                if (binding != bound || layers[l].State != current) return false;
            }
        }
        layers[l].State = next;
        layers[l].EnterPending = false;
        StartTime(l, next);
        return Entered(l, next, bound);
    }

    private void StartTime(int l, AnimatorState state)
    {
        float offset = state.CycleOffset is { } p ? floatValues[p.Index] : 0f;
        float time = offset * state.Length;
        int next = 0;
        while (next < state.Events.Count && state.Events[next].Time < time) next++;
        layers[l].Time = time;
        layers[l].NextEvent = next;
        Settle(l, state);
    }

    /// <summary>Sets how long <paramref name="l"/>'s updates in <paramref name="state"/> only advance its
    /// time: until its next event or its transitions' earliest exit time, whichever comes first.</summary>
    private void Settle(int l, AnimatorState state)
    {
        if (updatesEachFrame[state.Id])
        {
            layers[l].QuietUntil = float.NegativeInfinity;
            return;
        }
        var events = state.Events;
        int next = layers[l].NextEvent;
        float until = state.TransitionsWaitUntil;
        layers[l].QuietUntil = next < events.Count ? MathF.Min(until, events[next].Time) : until;
    }

    private static bool UpdatesEachFrame(StateMachineBehaviour behaviour) =>
        updatingTypes.GetOrAdd(behaviour.GetType(), static type =>
            type.GetMethod(nameof(StateMachineBehaviour.OnStateUpdate))!.DeclaringType != typeof(StateMachineBehaviour));

    /// <summary>Enter behaviours, then the events due at the entry time.</summary>
    private bool Entered(int l, AnimatorState state, int bound)
    {
        var list = behaviours[state.Id];
        for (int b = 0; b < list.Length; b++)
        {
            list[b].OnStateEnter(this, state.Name, l);
            if (binding != bound || layers[l].State != state) return false;
        }
        return FireEvents(l, state, bound);
    }

    private bool FireEvents(int l, AnimatorState state, int bound)
    {
        var events = state.Events;
        while (layers[l].NextEvent < events.Count && events[layers[l].NextEvent].Time <= layers[l].Time)
        {
            var e = events[layers[l].NextEvent++];
            e.Action(this);
            if (binding != bound || layers[l].State != state) return false;
        }
        Settle(l, state);
        return true;
    }

    private AnimatorStateTransition? ChooseTransition(int l, AnimatorState current)
    {
        // Index loops: enumerating through the read-only interfaces would allocate every frame.
        var anyState = controller!.Layers[l].AnyStateTransitions;
        for (int i = 0; i < anyState.Count; i++)
        {
            var t = anyState[i];
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Holds(t, l, current)) return t;
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], l, current)) return own[i];
        return null;
    }

    private bool Holds(AnimatorStateTransition t, int l, AnimatorState current)
    {
        if (t.HasExitTime && !(current.Length > 0f && layers[l].Time >= t.ExitTime * current.Length)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    private void Warn(string what) => Services.Log.Warning($"Animator of '{GameObject.Name}' {what}.");
}
