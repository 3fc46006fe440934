using System.Diagnostics;
using TidyBot.Engine.Services;

namespace TidyBot.Engine;

/// <summary>
/// The build list and the loaded scenes. Loads and unloads requested during a frame complete at the
/// start of the next one (<see cref="GameEngine.Tick"/> step 2), in the order they were requested.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly IReadOnlyList<SceneDefinition> buildList;
    private readonly List<Scene> loaded = new();
    private readonly List<SceneOperation> pending = new();
    private readonly List<SceneOperation> completing = new();
    private Scene? active;

    internal SceneManager(GameEngine engine, IReadOnlyList<SceneDefinition> buildList)
    {
        this.engine = engine;
        this.buildList = buildList;
        PersistentScene = new Scene(Scene.PersistentBuildIndex, "DontDestroyOnLoad") { IsLoaded = true };
    }

    /// <summary>Raised after a scene's objects have been created, awoken and enabled.</summary>
    public Notification<Action<Scene, LoadSceneMode>> SceneLoaded { get; } = new();

    /// <summary>Raised after a scene's objects have been disabled and destroyed.</summary>
    public Notification<Action<Scene>> SceneUnloaded { get; } = new();

    /// <summary>The scene holding objects kept across loads.</summary>
    public Scene PersistentScene { get; }

    public int SceneCountInBuildSettings => buildList.Count;

    /// <summary>Loaded build-list scenes (the persistent scene is not counted).</summary>
    public int SceneCount => loaded.Count;

    public Scene GetSceneAt(int index) => loaded[index];

    /// <summary>The scene new objects go to; null-free once any scene is loaded (falls back to the persistent scene).</summary>
    public Scene ActiveScene => active ?? PersistentScene;

    /// <summary>Makes a loaded scene the active one. Throws for a scene that is not loaded.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene)) throw new ArgumentException($"Scene {scene} is not loaded.", nameof(scene));
        active = scene;
    }

    /// <summary>The scene new objects are created in: the scene being built, else the active scene.</summary>
    internal Scene CreationTarget => building ?? ActiveScene;

    private Scene? building;

    /// <summary>The loaded instance of <paramref name="buildIndex"/> (the first, if several), else an
    /// unloaded descriptor carrying its name. Throws when the index is outside the build list.</summary>
    public Scene GetSceneByBuildIndex(int buildIndex)
    {
        CheckIndex(buildIndex);
        foreach (var s in loaded)
            if (s.BuildIndex == buildIndex) return s;
        return new Scene(buildIndex, buildList[buildIndex].Name);
    }

    /// <summary>Build-list name of <paramref name="buildIndex"/>.</summary>
    public string GetSceneName(int buildIndex)
    {
        CheckIndex(buildIndex);
        return buildList[buildIndex].Name;
    }

    /// <summary>Requests a load; it completes at the start of the next frame. Throws for an index outside the build list.</summary>
    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        CheckIndex(buildIndex);
        var op = new SceneOperation(true, buildIndex, mode);
        pending.Add(op);
        return op;
    }

    /// <summary>Requests the unload of the loaded instance of <paramref name="buildIndex"/>; it completes
    /// at the start of the next frame. Unloading a scene that is not loaded then does nothing.</summary>
    public SceneOperation UnloadSceneAsync(int buildIndex)
    {
        CheckIndex(buildIndex);
        var op = new SceneOperation(false, buildIndex, LoadSceneMode.Additive);
        pending.Add(op);
        return op;
    }

    /// <summary>
    /// Starts the preparation of <paramref name="buildIndex"/>'s scene on a pool thread, so that a load
    /// of it later finds the slow part of its build done; once that is done, the scene's reservation runs
    /// on the main thread in a frame that loads nothing, once the scenes have been quiet for
    /// <see cref="QuietSecondsBeforeMakingAhead"/> (see <see cref="Rendering.Graphics.BeginReservation"/>),
    /// so that its first frame makes nothing on the graphics device — unless the scene has loaded by
    /// then. Does nothing for a scene with neither. A preparation that fails is logged as a warning and
    /// leaves the build to do the work itself. Returns the preparation, which never faults (a completed
    /// task when there is none). Throws for an index outside the build list.
    /// </summary>
    public Task PrepareScene(int buildIndex)
    {
        CheckIndex(buildIndex);
        var definition = buildList[buildIndex];
        var preparation = definition.Prepare is { } prepare ? Task.Run(() =>
        {
            try
            {
                prepare();
            }
            catch (Exception e)
            {
                Log.Warning($"Preparing scene {definition.Name} ahead of its load failed ({e.Message}); it is built in full when it loads.");
            }
        }) : Task.CompletedTask;
        // A scene prepared again before it loads (the room before it retried) keeps its reservation.
        if (definition.Reserve is { } reserve && buildIndex != reservedFor)
        {
            awaitingReservation.RemoveAll(r => r.BuildIndex == buildIndex);
            awaitingReservation.Add((buildIndex, preparation, reserve));
        }
        return preparation;
    }

    /// <summary>How long no scene may have loaded or unloaded before the graphics device makes anything
    /// ahead for the next scene, seconds: a room that has just loaded is panned to and drawn for the
    /// first time in the frames after its load, where a player sees a hitch most.</summary>
    public const float QuietSecondsBeforeMakingAhead = 1f;

    private readonly List<(int BuildIndex, Task Preparation, Action<Rendering.Graphics> Reserve)> awaitingReservation = new();

    /// <summary>Seconds of frames since a scene operation last completed.</summary>
    private float quietFor;

    /// <summary>Step 10 of a frame: counts the frame toward the scenes' quiet (a frame that completed
    /// operations restarts it) and says whether it is long enough to make things ahead.</summary>
    internal bool QuietEnoughToMakeAhead(bool operationsCompleted, float frameDelta)
    {
        quietFor = operationsCompleted ? 0f : quietFor + frameDelta;
        return quietFor >= QuietSecondsBeforeMakingAhead;
    }

    /// <summary>The scene the graphics reserve was last filled for, until it loads; −1 for none.</summary>
    private int reservedFor = -1;

    /// <summary>Step 10 of a quiet frame (see <see cref="QuietEnoughToMakeAhead"/>): runs the reservation
    /// of a scene whose preparation has finished (one a frame: the last asked for wins the graphics reserve).</summary>
    internal void ReserveForPrepared()
    {
        int i = awaitingReservation.FindIndex(r => r.Preparation.IsCompleted);
        if (i < 0) return;
        var (buildIndex, _, reserve) = awaitingReservation[i];
        awaitingReservation.RemoveAt(i);
        reservedFor = buildIndex;
        engine.Graphics.BeginReservation();
        reserve(engine.Graphics);
    }

    /// <summary>A load or unload has been asked for and not completed yet.</summary>
    public bool HasPendingOperations => pending.Count > 0;

    /// <summary>Step 2 of the frame: completes the operations requested before this frame. Returns
    /// whether there were any.</summary>
    internal bool CompletePending()
    {
        if (pending.Count == 0) return false;
        Debug.Assert(completing.Count == 0, "Scene operations were completed from inside a scene operation.");
        completing.AddRange(pending);
        pending.Clear();
        foreach (var op in completing)
        {
            if (op.IsLoad) Load(op);
            else Unload(op);
        }
        completing.Clear();
        return true;
    }

    private void Load(SceneOperation op)
    {
        Debug.Assert((uint)op.BuildIndex < (uint)buildList.Count, $"Scene #{op.BuildIndex} is not in the build list.");
        Debug.Assert(building is null, "A scene was loaded while another was being built.");
        if (op.Mode == LoadSceneMode.Single)
        {
            while (loaded.Count > 0) UnloadScene(loaded[^1]);
            // What was made ahead for another scene of the run being left will not be asked for;
            // what was made for this one is its to take.
            if (reservedFor != op.BuildIndex)
            {
                engine.Graphics.ReleaseReserved();
                reservedFor = -1;
            }
        }

        // A reservation that has not run by now would come too late for this scene's first frame.
        awaitingReservation.RemoveAll(r => r.BuildIndex == op.BuildIndex);
        if (reservedFor == op.BuildIndex) reservedFor = -1;
        var scene = new Scene(op.BuildIndex, buildList[op.BuildIndex].Name);
        loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single || active is null) active = scene;

        building = scene;
        scene.IsBuilding = true;
        try
        {
            buildList[op.BuildIndex].Build(scene);
        }
        finally
        {
            scene.IsBuilding = false;
            building = null;
        }

        AwakenHierarchy(scene);
        scene.IsLoaded = true;
        op.Scene = scene;
        op.IsDone = true;
        SceneLoaded.Handlers?.Invoke(scene, op.Mode);
    }

    private void Unload(SceneOperation op)
    {
        Scene? scene = null;
        foreach (var s in loaded)
            if (s.BuildIndex == op.BuildIndex) { scene = s; break; }
        op.IsDone = true;
        if (scene is null)
        {
            Log.Warning($"Unload of scene #{op.BuildIndex} ignored: it is not loaded.");
            return;
        }
        op.Scene = scene;
        UnloadScene(scene);
    }

    private void UnloadScene(Scene scene)
    {
        bool wasLoaded = loaded.Remove(scene);
        Debug.Assert(wasLoaded, $"Scene {scene} was unloaded but is not loaded.");
        if (active == scene) active = loaded.Count > 0 ? loaded[0] : null;
        var roots = scene.Roots.ToArray();
        foreach (var root in roots) engine.RemoveNow(root);
        scene.IsLoaded = false;
        SceneUnloaded.Handlers?.Invoke(scene);
    }

    /// <summary>Creation call and enable for every active component of the new scene, in hierarchy order.</summary>
    private void AwakenHierarchy(Scene scene)
    {
        var order = new List<GameObject>();
        foreach (var root in scene.Roots) CollectPreOrder(root, order);
        foreach (var obj in order)
        {
            // Made while another engine was current: it would run in that engine's frames.
            Debug.Assert(ReferenceEquals(obj.Engine, engine), $"'{obj.Name}' of scene {scene} belongs to another engine.");
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) continue;
            obj.ForEachComponent(static c => c.Awaken());
        }
    }

    private static void CollectPreOrder(GameObject obj, List<GameObject> order)
    {
        order.Add(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++) CollectPreOrder(obj.Transform.GetChild(i).GameObject, order);
    }

    private void CheckIndex(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list holds scenes 0 to {buildList.Count - 1}.");
    }
}
