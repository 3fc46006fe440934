namespace TidyBot.Engine.Animation;

/// <summary>
/// The description an <see cref="Animator"/> runs, built in code by the scene builders: parameters,
/// then layers with their states, transitions, behaviours and events. One controller may drive many
/// animators (every dust creature shares the eyes' controller); each keeps its own parameter values
/// and current states. Once given to an animator the controller is locked: further changes throw
/// <see cref="InvalidOperationException"/>, so every animator sees the same machine.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly Dictionary<string, AnimatorControllerParameter> parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorControllerLayer> layers = new();

    /// <summary>Throws <see cref="ArgumentException"/> for an empty name.</summary>
    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    /// <summary>Given to an animator; no longer changeable.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>Number of states over all layers (valid once locked).</summary>
    internal int StateCount { get; private set; }

    public AnimatorControllerParameter AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, false, 0f, 0);

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, defaultValue, 0f, 0);

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> for a non-finite default.</summary>
    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f) =>
        float.IsFinite(defaultValue)
            ? Add(name, AnimatorParameterType.Float, false, defaultValue, 0)
            : throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, "Defaults are finite.");

    public AnimatorControllerParameter AddInteger(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, false, 0f, defaultValue);

    /// <summary>Adds a layer; layer 0 is the first added.</summary>
    public AnimatorControllerLayer AddLayer(string name)
    {
        ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        var layer = new AnimatorControllerLayer(this, name, layers.Count);
        layers.Add(layer);
        return layer;
    }

    /// <summary>The parameter named <paramref name="name"/> (exact, case-sensitive), or null.</summary>
    public AnimatorControllerParameter? FindParameter(string name) =>
        name is not null && parametersByName.TryGetValue(name, out var p) ? p : null;

    internal void ThrowIfLocked()
    {
        if (IsLocked) throw new InvalidOperationException($"Controller '{Name}' is in use by an animator and can no longer change: build it completely first.");
    }

    /// <summary>Checks the machine once and freezes it. Throws <see cref="InvalidOperationException"/>
    /// for a state with exit-time transitions or a cycle offset but no length.</summary>
    internal void Lock()
    {
        if (IsLocked) return;
        int id = 0;
        foreach (var layer in layers)
        {
            foreach (var state in layer.States)
            {
                state.Id = id++;
                state.Seal();
                if (state.Length > 0f) continue;
                if (state.CycleOffset is not null)
                    throw new InvalidOperationException($"State '{state.Name}' of '{Name}' has a cycle offset but no length.");
                foreach (var t in state.Transitions)
                    if (t.HasExitTime) throw new InvalidOperationException($"State '{state.Name}' of '{Name}' has an exit-time transition but no length.");
            }
        }
        StateCount = id;
        IsLocked = true;
    }

    private AnimatorControllerParameter Add(string name, AnimatorParameterType type, bool b, float f, int i)
    {
        ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parametersByName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        var p = new AnimatorControllerParameter(name, type, parameters.Count, b, f, i);
        parameters.Add(p);
        parametersByName.Add(name, p);
        return p;
    }

    public override string ToString() => $"AnimatorController '{Name}'";
}
