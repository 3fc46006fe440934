/*
 * Exercises the life of game objects and their components: searching the hierarchy, delayed
 * destruction, routines, calls by name and activation. Each test starts from an engine that has
 * ticked once, so its objects are made in frame 1 and the frame numbers in the logs count from
 * there. Ticker supplies the routines, and its log shows both the order and the frame of each
 * step.
 */
using System.Collections;

namespace TidyBot.Engine.Tests.Core;

public class ObjectTests
{
    private sealed class Marker : Component
    {
        public string Id = "";
    }

    private sealed class Ticker : Component
    {
        public int Steps;
        public readonly List<string> Log = new();

        /// <summary>
        /// Never ends by itself, so whatever stops the step count must come from the engine.
        /// </summary>
        public IEnumerator Count(string id)
        {
            while (true)
            {
                Log.Add($"{id}{Engine.Time.FrameCount}");
                Steps++;
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Log.Add("outer-begin");
            // Inner runs to its first yield inside StartRoutine, passes its second in frame 2 and
            // ends in frame 3. Outer goes on only in the frame after that, hence outer-end4.
            yield return StartRoutine(Inner());
            Log.Add($"outer-end{Engine.Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            yield return null;
            yield return null;
            Log.Add($"inner-end{Engine.Time.FrameCount}");
        }

        /// <summary>
        /// Reached only through its name in Invoke, so renaming it breaks the test without a
        /// compile error.
        /// </summary>
        private void Ping() => Log.Add($"ping{Engine.Time.FrameCount}");
    }

    [Fact]
    public void Components_in_children_come_in_hierarchy_order_and_skip_inactive_objects()
    {
        EngineFixture.Loaded();
        var root = new GameObject("root");
        root.AddComponent<Marker>(m => m.Id = "root");
        var a = new GameObject("a", root.Transform);
        a.AddComponent<Marker>(m => m.Id = "a");
        var hidden = new GameObject("hidden", root.Transform);
        hidden.AddComponent<Marker>(m => m.Id = "hidden");
        new GameObject("under-hidden", hidden.Transform).AddComponent<Marker>(m => m.Id = "under-hidden");
        // Made after hidden but expected right after a, which tells a depth-first walk from
        // creation order.
        new GameObject("a1", a.Transform).AddComponent<Marker>(m => m.Id = "a1");
        new GameObject("b", root.Transform).AddComponent<Marker>(m => m.Id = "b");
        hidden.SetActive(false);

        var found = new List<Marker>();
        root.GetComponentsInChildren(found);
        Assert.Equal(new[] { "root", "a", "a1", "b" }, found.Select(m => m.Id));

        found.Clear();
        root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal(new[] { "root", "a", "a1", "hidden", "under-hidden", "b" }, found.Select(m => m.Id));
        Assert.Equal("a", a.GetComponentInChildren<Marker>()!.Id);
        // The search skips inactive objects even when the inactive one is the object it starts
        // from.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var engine = EngineFixture.Loaded();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var marker = child.AddComponent<Marker>();
        GameObject.Destroy(parent);
        // Between the call and the end of the frame the object is in a middle state: no longer
        // alive, not yet destroyed.
        Assert.False(parent.IsDestroyed);
        Assert.False(parent.IsAlive);
        engine.Tick(EngineFixture.Frame);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.False(marker.IsAlive);
        Assert.Equal(0, engine.Scenes.ActiveScene.RootCount);

        var later = new GameObject("later");
        GameObject.Destroy(later, 0.1f);
        // Five frames make 0.083 s, short of the 0.1 s delay, and seven make 0.117 s. The sixth
        // would land right on the limit, where rounding decides, so it is not checked.
        engine.Run(5);
        Assert.False(later.IsDestroyed);
        engine.Run(2);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void Routines_run_their_first_step_at_once_run_side_by_side_and_end_with_their_object()
    {
        var engine = EngineFixture.Loaded();
        var go = new GameObject("t");
        var ticker = go.AddComponent<Ticker>();
        ticker.StartRoutine(ticker.Count("a"));
        ticker.StartRoutine(ticker.Count("b"));
        Assert.Equal(new[] { "a1", "b1" }, ticker.Log);

        engine.Run(2);
        Assert.Equal(new[] { "a1", "b1", "a2", "b2", "a3", "b3" }, ticker.Log);

        ticker.Enabled = false; // disabling the component does not stop its routines
        engine.Run(1);
        // Six steps so far plus one for each routine in the frame run while disabled.
        Assert.Equal(8, ticker.Steps);

        go.SetActive(false);
        engine.Run(3);
        Assert.Equal(8, ticker.Steps);
        // Deactivating ended the routines for good: activating the object again neither resumes
        // nor restarts them, and the engine holds none any more.
        go.SetActive(true);
        engine.Run(3);
        Assert.Equal(8, ticker.Steps);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_a_method_can_be_called_by_name_later()
    {
        var engine = EngineFixture.Loaded();
        var ticker = new GameObject("t").AddComponent<Ticker>();
        ticker.StartRoutine(ticker.Outer());
        // 0.05 s is three frames of 1/60 s, so a call made in frame 1 falls due in frame 4, after
        // the routines have had their turn.
        ticker.Invoke("Ping", 0.05f);
        engine.Run(5);
        Assert.Equal(new[] { "outer-begin", "inner-end3", "outer-end4", "ping4" }, ticker.Log);
        // An unknown name fails at the call itself, not later when the delay is over.
        Assert.Throws<ArgumentException>(() => ticker.Invoke("Missing", 0f));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_enables_them()
    {
        var engine = EngineFixture.Loaded();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var marker = child.AddComponent<Marker>();
        parent.SetActive(false);
        // The child's own flag stays set; only its state in the hierarchy follows the parent,
        // which is how it comes back without a call of its own.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.False(marker.IsActiveAndEnabled);
        parent.SetActive(true);
        Assert.True(marker.IsActiveAndEnabled);
        engine.Tick(EngineFixture.Frame);
    }
}
