/*
 * Drives scene loading, unloading and preparation through a GameEngine and checks when each takes
 * effect. Requests such as LoadSceneAsync only queue work; the next engine.Tick carries it out, so
 * the tests ask, tick and then look at the operation, the scene count and the events. Probe
 * components write their lifecycle callbacks to one static list, which is how order is checked.
 * Tests that read that list clear it before making an engine, because it outlives each test.
 */
namespace TidyBot.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Shared by all probes and kept between tests, so a test that compares it must clear it
        /// first or it sees calls left by another.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected internal override void Awake() => Calls.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Builds root with children a (which holds a1), off and b. Each Id is set in the AddComponent
    /// callback, ahead of Awake, so that the log line for Awake already carries the name.
    /// </summary>
    private static void Tree(Scene _)
    {
        var root = new GameObject("root");
        root.AddComponent<Probe>(p => p.Id = "root");
        var a = new GameObject("a", root.Transform);
        a.AddComponent<Probe>(p => p.Id = "a");
        new GameObject("a1", a.Transform).AddComponent<Probe>(p => p.Id = "a1");
        var off = new GameObject("off", root.Transform);
        off.AddComponent<Probe>(p => p.Id = "off");
        // Switched off only after its probe was added, yet no test expects a call from it: waking
        // waits until the whole scene is built.
        off.SetActive(false);
        new GameObject("b", root.Transform).AddComponent<Probe>(p => p.Id = "b");
    }

    [Fact]
    public void A_load_completes_next_frame_with_objects_awake_and_enabled_in_hierarchy_order_before_the_notification()
    {
        Probe.Calls.Clear();
        var engine = EngineFixture.Create(Tree, s => { _ = new GameObject("other"); });
        var seen = new List<string>();
        // Records how many probe calls had been made when the event fired. The expected 8 is Awake
        // plus OnEnable for four active objects, so the notification comes after the last of them.
        engine.Scenes.SceneLoaded.Subscribe((s, mode) => seen.Add($"{s.Name}:{mode}:{Probe.Calls.Count}"));

        var op = engine.Scenes.LoadSceneAsync(0);
        Assert.False(op.IsDone);
        Assert.Equal(0, engine.Scenes.SceneCount);
        engine.Tick(EngineFixture.Frame);

        Assert.True(op.IsDone);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "a.Awake", "a.OnEnable", "a1.Awake", "a1.OnEnable", "b.Awake", "b.OnEnable" }, Probe.Calls);
        Assert.Equal(new[] { "Scene0:Single:8" }, seen);
        Assert.Same(op.Scene, engine.Scenes.ActiveScene);
        Assert.True(engine.Scenes.GetSceneByBuildIndex(0).IsLoaded);
        // A scene that was never loaded can still be looked up by build index; it reports its name
        // with IsLoaded false.
        Assert.False(engine.Scenes.GetSceneByBuildIndex(1).IsLoaded);
        Assert.Equal("Scene1", engine.Scenes.GetSceneByBuildIndex(1).Name);
    }

    [Fact]
    public void Additive_loads_sit_beside_and_single_loads_replace_all_but_the_persistent_scene()
    {
        Probe.Calls.Clear();
        var engine = EngineFixture.Create(Tree, s => { _ = new GameObject("level"); }, s => { _ = new GameObject("end"); });
        var unloaded = new List<string>();
        engine.Scenes.SceneUnloaded.Subscribe(s => unloaded.Add(s.Name));
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(EngineFixture.Frame);
        var keeper = new GameObject("keeper");
        // Moves keeper into the persistent scene, which SceneCount leaves out: the count below is
        // 2 with scenes 0 and 1 loaded.
        GameObject.DontDestroyOnLoad(keeper);

        engine.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        engine.Tick(EngineFixture.Frame);
        Assert.Equal(2, engine.Scenes.SceneCount);
        Assert.Equal(0, engine.Scenes.ActiveScene.BuildIndex);

        // An object made without a parent outside a load joins the active scene. An additive load
        // leaves that at scene 0, so runtime goes away with scene 0 later.
        var runtime = new GameObject("runtime");
        Assert.Equal(0, runtime.Scene.BuildIndex);

        engine.Scenes.LoadSceneAsync(2, LoadSceneMode.Single);
        engine.Tick(EngineFixture.Frame);
        Assert.Equal(1, engine.Scenes.SceneCount);
        Assert.Equal(2, engine.Scenes.ActiveScene.BuildIndex);
        // Scenes are unloaded in the reverse of their load order: 1 was added after 0 and leaves
        // first.
        Assert.Equal(new[] { "Scene1", "Scene0" }, unloaded);
        Assert.True(runtime.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(engine.Scenes.PersistentScene, keeper.Scene);
        // Children are removed before their parents, in order, each disabled then destroyed; "off" never woke.
        Assert.Equal(new[] { "a1.OnDisable", "a1.OnDestroy", "a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy", "root.OnDisable", "root.OnDestroy" },
            Probe.Calls.Where(c => c.EndsWith("OnDisable", StringComparison.Ordinal) || c.EndsWith("OnDestroy", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void Unloading_one_scene_leaves_the_others_and_unloading_a_scene_that_is_not_loaded_does_nothing()
    {
        var engine = EngineFixture.Create(s => { _ = new GameObject("main"); }, s => { _ = new GameObject("level"); });
        engine.Scenes.LoadSceneAsync(0);
        engine.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        engine.Tick(EngineFixture.Frame);
        Assert.Equal(2, engine.Scenes.SceneCount);

        // Replay: unload and load again in one frame; both complete next frame, in order.
        var unload = engine.Scenes.UnloadSceneAsync(1);
        var reload = engine.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        engine.Tick(EngineFixture.Frame);
        Assert.True(unload.IsDone && reload.IsDone);
        // The unload takes the old instance and the reload makes a new one, so the two operations
        // must not share a Scene even though the build index is the same.
        Assert.NotSame(unload.Scene, reload.Scene);
        Assert.Equal(2, engine.Scenes.SceneCount);

        engine.Scenes.UnloadSceneAsync(1);
        engine.Tick(EngineFixture.Frame);
        // Scene 1 is already gone, so this operation still completes but has no scene to report.
        var again = engine.Scenes.UnloadSceneAsync(1);
        engine.Tick(EngineFixture.Frame);
        Assert.True(again.IsDone);
        Assert.Null(again.Scene);
        Assert.Equal(1, engine.Scenes.SceneCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.LoadSceneAsync(5));
    }

    [Fact]
    public async Task A_preparation_runs_off_the_main_thread_and_one_that_fails_is_a_warning_not_a_failed_load()
    {
        ClassWideState.ResetAll();
        int mainThread = Environment.CurrentManagedThreadId;
        // Starts as the main thread's id, so the check below also fails if the preparation never
        // runs.
        int preparedOn = mainThread;
        var engine = new GameEngine(new[]
        {
            new SceneDefinition("Prepared", _ => { }, () => preparedOn = Environment.CurrentManagedThreadId),
            new SceneDefinition("Broken", _ => { }, () => throw new InvalidOperationException("no data")),
            new SceneDefinition("Plain", _ => { }),
        })
        { RethrowComponentExceptions = true };
        using var log = Engine.Services.Log.Capture(Engine.Services.LogLevel.Warning);

        await engine.Scenes.PrepareScene(0).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotEqual(mainThread, preparedOn);
        await engine.Scenes.PrepareScene(1).WaitAsync(TimeSpan.FromSeconds(10));
        var warning = Assert.Single(log.Entries);
        Assert.Contains("Broken", warning.Message);
        Assert.Contains("no data", warning.Message);
        // A scene without a preparation step gives back a task that is already complete, with
        // nothing to wait for.
        Assert.True(engine.Scenes.PrepareScene(2).IsCompletedSuccessfully);
        // The bad index throws from the call itself, not through the returned task, as reading
        // IsCompleted would not surface a task's exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => _ = engine.Scenes.PrepareScene(3).IsCompleted);

        engine.Scenes.LoadSceneAsync(1);
        engine.Tick(EngineFixture.Frame);
        Assert.True(engine.Scenes.GetSceneByBuildIndex(1).IsLoaded);
    }

    [Fact]
    public async Task What_is_made_ahead_for_the_next_scene_waits_until_the_scenes_have_been_quiet_for_a_second()
    {
        ClassWideState.ResetAll();
        var reservedAt = new List<int>();
        int frame = 0;
        var engine = new GameEngine(new[]
        {
            new SceneDefinition("Room", _ => { }),
            new SceneDefinition("Next room", _ => { }, Reserve: _ => reservedAt.Add(frame)),
        })
        { RethrowComponentExceptions = true };
        // An eighth is exact in binary, so eight steps add up to exactly one second and the
        // expected frame has no rounding in it.
        const float step = 0.125f;
        void Tick()
        {
            // Counted before the engine ticks, so a Reserve callback made during the tick records
            // the frame it runs in.
            frame++;
            engine.Tick(step);
        }

        engine.Scenes.LoadSceneAsync(0);
        Tick(); // frame 1 loads the room, and the room asks for the next one to be prepared
        // Waiting here in real time keeps the background thread's speed from affecting the frame
        // count.
        await engine.Scenes.PrepareScene(1).WaitAsync(TimeSpan.FromSeconds(10));
        for (int i = 0; i < 5; i++) Tick();
        // Asked for after frame 6 and carried out in frame 7. Had the quiet run on from the load
        // in frame 1, the reserve would have come at frame 9. Running to frame 30 also shows it
        // happens once.
        engine.Scenes.UnloadSceneAsync(1); // an operation half-way restarts the quiet (nothing to unload)
        while (frame < 30) Tick();

        // Frame 7 unloaded; eight frames of 0.125 s later the scenes have been quiet for a second.
        Assert.Equal([15], reservedAt);
    }
}
