namespace TidyBot.Engine;

/// <summary>One loaded instance of a build-list scene (or the scene that survives loads), with its
/// root objects in order.</summary>
public sealed class Scene
{
    /// <summary>Build index of the scene that survives every load.</summary>
    public const int PersistentBuildIndex = -1;

    private readonly List<GameObject> roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>Its objects exist and have been enabled; false before the load completes and after unload.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Its builder is running: new objects wait for their creation calls.</summary>
    internal bool IsBuilding { get; set; }

    public int RootCount => roots.Count;

    /// <summary>Appends the root objects, in order, to <paramref name="results"/>.</summary>
    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(roots);

    internal IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
