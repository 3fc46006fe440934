using System.Collections;
using TidyBot.Engine.Physics;

namespace TidyBot.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls the lifecycle methods in
/// the order of <see cref="GameEngine.Tick"/>: <see cref="Awake"/> once when the object is first active,
/// <see cref="OnEnable"/> / <see cref="OnDisable"/> as it becomes active-and-enabled or stops being
/// so, <see cref="Start"/> once before its first fixed step and first update, then
/// <see cref="FixedUpdate"/>, <see cref="Update"/> and <see cref="LateUpdate"/>, and
/// <see cref="OnDestroy"/> when it is removed. Only overridden per-frame methods cost anything.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private List<Routine>? routines;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public GameEngine Engine => GameObject.Engine;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Whether the component runs when its object is active. Changing it raises enable or disable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAwake || IsRemoved) return;
            if (value && GameObject.ActiveInHierarchy) Enable();
            else if (!value) Deactivate(stopRoutines: false);
        }
    }

    /// <summary>Enabled, on an active object, and its enable has run.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    internal bool IsAwake { get; private set; }
    internal bool HasStarted { get; set; }
    internal bool IsDestroying { get; set; }
    internal bool IsRemoved { get; private set; }
    internal ComponentCallbacks Callbacks { get; private set; }

    /// <summary>Alive and not marked for removal.</summary>
    public bool IsAlive => !IsRemoved && !IsDestroying && GameObject.IsAlive;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    // Lifecycle, called by the engine.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Physics callbacks, delivered after each physics step.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Starts a timed routine: its first step runs at once. <c>yield return null</c> waits
    /// one frame, <c>yield return new WaitForSeconds(s)</c> waits s seconds of game time, and
    /// yielding another <see cref="Routine"/> waits for it to end. The routine ends when it returns
    /// or when this object is destroyed or deactivated. Throws when the object is inactive.</summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        if (!GameObject.ActiveInHierarchy || IsRemoved)
            throw new InvalidOperationException($"Routine cannot start on '{Name}': its object is inactive or removed.");
        var routine = new Routine(this, steps);
        (routines ??= new List<Routine>()).Add(routine);
        Engine.Routines.Start(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
        routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component (public
    /// or not) after <paramref name="delaySeconds"/> of game time, at the routines' point of a later
    /// frame. Throws when there is no such method.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var call = DelayedCall.Bind(this, methodName);
        StartRoutine(DelayedCall.After(delaySeconds, call));
    }

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        Callbacks = ComponentCallbacksCache.Of(GetType());
    }

    /// <summary>Creation call (once) and enable, when the object is active.</summary>
    internal void Awaken()
    {
        if (IsRemoved || !GameObject.ActiveInHierarchy) return;
        if (!IsAwake)
        {
            IsAwake = true;
            Engine.Register(this);
            Engine.Guard(this, nameof(Awake), static c => c.Awake());
            if (IsRemoved || !GameObject.ActiveInHierarchy) return;
        }
        if (enabled && !IsActiveAndEnabled) Enable();
    }

    private void Enable()
    {
        IsActiveAndEnabled = true;
        if (!HasStarted) Engine.QueueStart(this);
        Engine.Guard(this, nameof(OnEnable), static c => c.OnEnable());
    }

    /// <summary>Disable (if enabled); an object that is deactivated also loses its routines.</summary>
    internal void Deactivate(bool stopRoutines = true)
    {
        if (IsActiveAndEnabled)
        {
            IsActiveAndEnabled = false;
            Engine.Guard(this, nameof(OnDisable), static c => c.OnDisable());
        }
        if (stopRoutines) StopAllRoutines();
    }

    /// <summary>Disable, then the destroy call; the component never runs again.</summary>
    internal void Remove()
    {
        if (IsRemoved) return;
        Deactivate();
        if (IsAwake) Engine.Guard(this, nameof(OnDestroy), static c => c.OnDestroy());
        IsRemoved = true;
        Engine.Unregister(this);
    }

    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}
