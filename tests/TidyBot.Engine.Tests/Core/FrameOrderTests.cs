using System.Collections;

namespace TidyBot.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback: Awake already writes to the log, so setting it
        /// after AddComponent returns would be too late.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        private void Add(string what) => Log.Add($"{Engine.Time.FrameCount}:{Id}.{what}");
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");

        public IEnumerator WaitFrame()
        {
            Add("routineA.begin");
            yield return null;
            Add("routineA.after-frame");
        }

        public IEnumerator WaitSeconds()
        {
            Add("routineB.begin");
            yield return new WaitForSeconds(0.05f);
            Add("routineB.after-seconds");
        }
    }

    private sealed class Physics(List<string> log, GameEngine engine) : IPhysicsSimulation
    {
        public void Step(float dt) => log.Add($"{engine.Time.FrameCount}:physics.Step");
        public void DeliverCallbacks() => log.Add($"{engine.Time.FrameCount}:physics.Callbacks");
    }

    private sealed class Output(List<string> log) : IFrameOutput
    {
        public void Present(GameEngine engine) => log.Add($"{engine.Time.FrameCount}:draw");
    }

    [Fact]
    public void Two_frames_follow_the_documented_order()
    {
        var log = new List<string>();
        Recorder? loaded = null;
        // Create rather than Loaded, because physics, output and the scene handler have to be
        // attached before the first tick.
        var engine = EngineFixture.Create(
            _ => { },
            _ => loaded = new GameObject("loaded").AddComponent<Recorder>(r => { r.Log = log; r.Id = "L"; }));
        engine.Physics = new Physics(log, engine);
        engine.Outputs.Add(new Output(log));
        engine.Scenes.SceneLoaded.Subscribe((s, _) => log.Add($"{engine.Time.FrameCount}:sceneLoaded {s.Name}"));
        engine.Scenes.LoadSceneAsync(0);
        // A tick of zero length loads scene 0 and makes this frame 1 without a fixed step, so the
        // time for the later steps counts from zero.
        engine.Tick(0f);

        var a = new GameObject("a").AddComponent<Recorder>(r => { r.Log = log; r.Id = "A"; });
        var doomed = new GameObject("doomed").AddComponent<Recorder>(r => { r.Log = log; r.Id = "D"; });
        // Both routines run up to their first yield inside StartRoutine, which is why their begin
        // entries stand before the "--" mark.
        a.StartRoutine(a.WaitFrame());
        a.StartRoutine(a.WaitSeconds());
        engine.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        // The doomed object still gets its start, fixed step and updates in frame 2; it is
        // disabled and destroyed after the late updates, before the draw.
        GameObject.Destroy(doomed.GameObject);
        log.Add("--");

        // Two frames of 0.03 s: the first holds one fixed step, the second two (0.06 s in all).
        engine.Tick(0.03f);
        // The 0.05 s wait is still open after the first tick, at 0.03 s, and over after this one,
        // at 0.06 s.
        engine.Tick(0.03f);

        var expected = new[]
        {
            "1:A.Awake", "1:A.OnEnable", "1:D.Awake", "1:D.OnEnable",
            "1:A.routineA.begin", "1:A.routineB.begin", "--",
            // frame 2: scene load, starts, one fixed step, updates, routines, late, destroy, draw
            "2:L.Awake", "2:L.OnEnable", "2:sceneLoaded Scene1",
            "2:A.Start", "2:D.Start", "2:L.Start",
            "2:A.FixedUpdate", "2:D.FixedUpdate", "2:L.FixedUpdate", "2:physics.Step", "2:physics.Callbacks",
            "2:A.Update", "2:D.Update", "2:L.Update",
            "2:A.routineA.after-frame",
            "2:A.LateUpdate", "2:D.LateUpdate", "2:L.LateUpdate",
            "2:D.OnDisable", "2:D.OnDestroy",
            "2:draw",
            // frame 3: two fixed steps, the seconds wait (0.05 s) is over
            "3:A.FixedUpdate", "3:L.FixedUpdate", "3:physics.Step", "3:physics.Callbacks",
            "3:A.FixedUpdate", "3:L.FixedUpdate", "3:physics.Step", "3:physics.Callbacks",
            "3:A.Update", "3:L.Update",
            "3:A.routineB.after-seconds",
            "3:A.LateUpdate", "3:L.LateUpdate",
            "3:draw",
        };
        // The first tick's draw and scene load are set-up, not part of the order under test, so
        // they are dropped before comparing.
        Assert.Equal(expected, log.Where(l => !l.StartsWith("1:draw", StringComparison.Ordinal) && !l.StartsWith("1:sceneLoaded", StringComparison.Ordinal)).ToArray());
        Assert.NotNull(loaded);
    }

    [Fact]
    public void Start_runs_before_the_first_fixed_step_of_a_component_created_in_a_fixed_step()
    {
        var log = new List<string>();
        var engine = EngineFixture.Loaded();
        var spawner = new GameObject("spawner").AddComponent<Spawner>(s => s.Log = log);
        // With fixed steps of 0.02 s a frame of 0.05 s holds at least two, so the child meets
        // another step in the very frame it was made. Start may not wait for the next frame.
        engine.Run(3, 0.05f);
        var child = log.Where(l => l.Contains("C.")).Select(l => l.Split(':')[1]).ToList();
        int start = child.IndexOf("C.Start");
        int firstFixed = child.IndexOf("C.FixedUpdate");
        // IndexOf gives -1 for a missing entry, so the test also fails if either callback never
        // ran.
        Assert.True(start >= 0 && firstFixed > start, string.Join(", ", child));
    }

    private sealed class Spawner : Component
    {
        public List<string> Log = null!;
        private bool spawned;
        protected internal override void FixedUpdate()
        {
            // Limits the test to one child, so the entries with id C tell a single life story.
            if (spawned) return;
            spawned = true;
            new GameObject("child").AddComponent<Recorder>(r => { r.Log = Log; r.Id = "C"; });
        }
    }
}
