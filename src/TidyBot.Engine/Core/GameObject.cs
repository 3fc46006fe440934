namespace TidyBot.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, a <see cref="Transform"/> and an ordered list of
/// components. Created objects belong to the scene being built by a load, otherwise to the active
/// scene. Destruction is deferred to the end of the frame.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an active object in the scene being built, else in the active scene,
    /// optionally under <paramref name="parent"/>. Throws when no engine is running.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running: create the Engine before any GameObject.");
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.GameObject.Scene ?? Engine.Scenes.CreationTarget;
        if (parent is null)
        {
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        else
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    public GameEngine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and rendering layer, 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Destroy was called; the object is removed at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>The object has been removed: its components no longer run.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed && !IsDestroying;

    // The list itself, not an interface over it: the UI walks it for every object each frame.
    internal List<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a component. On an active object outside a scene build, its creation call and
    /// enable run at once; <paramref name="configure"/> runs before them, as scene data would.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var component = new T();
        component.Attach(this);
        components.Add(component);
        configure?.Invoke(component);
        if (ActiveInHierarchy && !Scene.IsBuilding) component.Awaken();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) results.Add(t);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its
    /// descendants, in hierarchy order (parent before children, children in order), skipping
    /// inactive objects unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and its
    /// descendants to <paramref name="results"/>, in hierarchy order, skipping inactive objects
    /// unless <paramref name="includeInactive"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object. Components that become active run their
    /// creation call (first time) and enable; those that become inactive are disabled and their
    /// timed routines end.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true) && !IsDestroyed;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (!Scene.IsBuilding)
        {
            // By index: a creation call may add components (they wake themselves), and none is
            // taken out of the list before the end of the frame.
            int count = components.Count;
            for (int i = 0; i < count; i++)
            {
                if (now) components[i].Awaken();
                else components[i].Deactivate();
            }
        }
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Marks the object (and with it its descendants) for removal at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroying) return;
        obj.IsDestroying = true;
        obj.Engine.QueueDestroy(obj);
    }

    /// <summary>Removes <paramref name="obj"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroying) return;
        if (delaySeconds <= 0f) Destroy(obj);
        else obj.Engine.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsRemoved || component.IsDestroying) return;
        component.IsDestroying = true;
        component.GameObject.Engine.QueueDestroy(component);
    }

    /// <summary>Moves a root object (and its descendants) to the scene that survives every scene load.
    /// A child object is moved with its root.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        var persistent = root.Engine.Scenes.PersistentScene;
        if (root.Scene == persistent) return;
        root.Scene.RemoveRoot(root);
        persistent.AddRoot(root);
        root.MoveToScene(persistent);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.MoveToScene(scene);
    }

    /// <summary>Runs <paramref name="action"/> on the components present now, in order, even if it
    /// adds components (those are not visited; components leave the list only at the end of a frame).</summary>
    internal void ForEachComponent(Action<Component> action)
    {
        int count = components.Count;
        for (int i = 0; i < count; i++) action(components[i]);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => Name;
}
