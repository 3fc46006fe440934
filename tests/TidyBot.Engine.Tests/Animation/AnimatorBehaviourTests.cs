/*
 * Checks what state behaviours and timed events hear while an engine steps an animator through its
 * states. A test builds a controller, gives it to an animator on a new game object, sets triggers
 * and runs a counted number of frames, sixty to the second. Behaviours are named to the controller
 * by type, so the tests hold no reference to the instances and read results from static fields or
 * from the animator. The constructor empties the recorder's collections before each test.
 */
using TidyBot.Engine.Animation;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Animation;

public class AnimatorBehaviourTests
{
    private sealed class Recorder : StateMachineBehaviour
    {
        /// <summary>
        /// Static, so calls from different animators land in one list in the order they happen.
        /// </summary>
        public static readonly List<string> Calls = new();
        public static readonly HashSet<Recorder> Instances = new();

        /// <summary>
        /// Registers each object made, which lets a test count the behaviours created for its
        /// animators.
        /// </summary>
        public Recorder() => Instances.Add(this);

        public override void OnStateEnter(Animator animator, string stateName, int layerIndex) => Calls.Add($"{animator.Name}:enter {stateName}@{layerIndex}");

        public override void OnStateExit(Animator animator, string stateName, int layerIndex) => Calls.Add($"{animator.Name}:exit {stateName}@{layerIndex}");
    }

    /// <summary>Draws a blink offset on entry, as the eyes' behaviour does.</summary>
    private sealed class Offsetter : StateMachineBehaviour
    {
        /// <summary>
        /// Half a cycle: a state one second long that reads this offset on entry starts at 0.5 s.
        /// </summary>
        public override void OnStateEnter(Animator animator, string stateName, int layerIndex) => animator.SetFloat("Offset", 0.5f);
    }

    /// <summary>Counts the updates it hears.</summary>
    private sealed class Ticker : StateMachineBehaviour
    {
        /// <summary>
        /// The test class's constructor does not clear this; the test that uses it sets it to zero
        /// itself.
        /// </summary>
        public static int Updates;

        public override void OnStateUpdate(Animator animator, string stateName, int layerIndex) => Updates++;
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this keeps one test's static
    /// records out of the next.
    /// </summary>
    public AnimatorBehaviourTests()
    {
        Recorder.Calls.Clear();
        Recorder.Instances.Clear();
    }

    /// <summary>Idle ⇄ Blink on "Blink"; Blink (0.2 s) loops into itself at its end.</summary>
    private static AnimatorController BlinkController()
    {
        var c = new AnimatorController("eyes");
        c.AddTrigger("Blink");
        c.AddTrigger("Stop");
        var layer = c.AddLayer("Eyes");
        var idle = layer.AddState("Idle").AddBehaviour<Recorder>();
        var blink = layer.AddState("Blink", length: 0.2f).AddBehaviour<Recorder>();
        idle.AddTransition(blink).OnTrigger("Blink");
        blink.AddTransition(idle).OnTrigger("Stop");
        blink.AddTransition(blink).WithExitTime(1f);
        return c;
    }

    [Fact]
    public void Behaviours_hear_every_entry_and_exit_in_order_starting_with_the_default_state()
    {
        var engine = EngineFixture.Loaded();
        var animator = new GameObject("bunny").AddComponent<Animator>(a => a.Controller = BlinkController());
        // Adding the component does not yet report the default state; that entry is heard in the
        // first update.
        Assert.Empty(Recorder.Calls);

        engine.Tick(EngineFixture.Frame);
        animator.SetTrigger("Blink");
        engine.Tick(EngineFixture.Frame);
        // Blink lasts 12 updates, so 13 hold one loop, with one to spare for rounding, and stay
        // short of the 24 a second loop needs.
        engine.Run(13);
        animator.SetTrigger("Stop");
        engine.Tick(EngineFixture.Frame);

        Assert.Equal(
        [
            "bunny:enter Idle@0",
            "bunny:exit Idle@0", "bunny:enter Blink@0",
            "bunny:exit Blink@0", "bunny:enter Blink@0",
            "bunny:exit Blink@0", "bunny:enter Idle@0",
        ], Recorder.Calls);
    }

    [Fact]
    public void Animators_sharing_a_controller_get_their_own_behaviours()
    {
        var engine = EngineFixture.Loaded();
        var controller = BlinkController();
        new GameObject("one").AddComponent<Animator>(a => a.Controller = controller);
        new GameObject("two").AddComponent<Animator>(a => a.Controller = controller);
        engine.Tick(EngineFixture.Frame);

        // Two animators times two states with a recorder, Idle and Blink; the behaviour on Blink
        // exists although that state was not entered.
        Assert.Equal(4, Recorder.Instances.Count);
        Assert.Equal(["one:enter Idle@0", "two:enter Idle@0"], Recorder.Calls);
    }

    [Fact]
    public void A_cycle_offset_starts_the_state_part_way_through()
    {
        var c = new AnimatorController("offset");
        c.AddTrigger("Go");
        c.AddFloat("Offset");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle").AddBehaviour<Offsetter>();
        var loop = layer.AddState("Loop", length: 1f);
        var done = layer.AddState("Done");
        loop.CycleOffsetParameter = "Offset";
        idle.AddTransition(loop).OnTrigger("Go");
        loop.AddTransition(done).WithExitTime(1f);
        var engine = EngineFixture.Loaded();
        var animator = new GameObject("eyes").AddComponent<Animator>(a => a.Controller = c);
        // Set before the first update, so that one update enters Idle, where the behaviour writes
        // the offset, and then takes the transition whose target reads it.
        animator.SetTrigger("Go");

        engine.Tick(EngineFixture.Frame);
        Assert.True(animator.IsInState(0, "Loop"));
        Assert.Equal(0.5f, animator.GetCurrentStateTime(0));
        // From 0.5 s, 29 updates reach about 0.983 s and two more pass 1 s, so the exit comes
        // after half the state's length.
        engine.Run(29);
        Assert.True(animator.IsInState(0, "Loop"));
        engine.Run(2);
        Assert.True(animator.IsInState(0, "Done"));
    }

    [Fact]
    public void Timed_events_fire_once_per_entry_at_their_time()
    {
        var fired = new List<(string, int)>();
        var c = new AnimatorController("charge");
        c.AddTrigger("ChargeIn");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        // The events are added in reverse order of time, yet start must fire before puff: the time
        // decides, not the order of adding.
        var charge = layer.AddState("ChargeIn", length: 0.5f)
            .AddEvent(0.25f, a => fired.Add(("puff", a.Engine.Time.FrameCount)))
            .AddEvent(0f, a => fired.Add(("start", a.Engine.Time.FrameCount)));
        idle.AddTransition(charge).OnTrigger("ChargeIn");
        charge.AddTransition(idle).WithExitTime(1f);
        var engine = EngineFixture.Loaded();
        var animator = new GameObject("vacuum").AddComponent<Animator>(a => a.Controller = c);

        animator.SetTrigger("ChargeIn");
        // Forty updates cover the 30 of ChargeIn and the way back to Idle, where the second
        // trigger can be taken.
        engine.Run(40);
        animator.SetTrigger("ChargeIn");
        engine.Run(40);

        Assert.Equal(["start", "puff", "start", "puff"], fired.Select(f => f.Item1));
        // Entered in frame 2; 0.25 s later is the 15th update after entry.
        Assert.Equal(2, fired[0].Item2);
        Assert.Equal(17, fired[1].Item2);
    }

    [Fact]
    public void A_state_waiting_for_its_exit_time_still_hears_every_update_and_any_state_trigger()
    {
        var c = new AnimatorController("loop");
        c.AddTrigger("Scare");
        var loop = c.AddLayer("Loop");
        var plain = loop.AddState("Plain", length: 1f);
        var ticking = loop.AddState("Ticking", length: 1f).AddBehaviour<Ticker>();
        plain.AddTransition(ticking).WithExitTime(0.5f);
        ticking.AddTransition(plain).WithExitTime(1f);
        var mood = c.AddLayer("Mood");
        var calm = mood.AddState("Calm", length: 1f);
        var scared = mood.AddState("Scared");
        calm.AddTransition(calm).WithExitTime(1f);
        mood.AddAnyStateTransition(scared).OnTrigger("Scare");
        var engine = EngineFixture.Loaded();
        var animator = new GameObject("dust").AddComponent<Animator>(a => a.Controller = c);
        Ticker.Updates = 0;

        // Entered in the first update; half a second (30 updates) later it moves on.
        engine.Run(30);
        Assert.True(animator.IsInState(0, "Plain"));
        engine.Run(1);
        Assert.True(animator.IsInState(0, "Ticking"));
        engine.Run(10);
        // The update that entered Ticking is not counted, so ten further updates give ten.
        Assert.Equal(10, Ticker.Updates);
        // After 41 updates Calm is still short of its exit time of one second, so this shows that
        // waiting does not block the any-state transition.
        animator.SetTrigger("Scare");
        engine.Tick(EngineFixture.Frame);
        Assert.True(animator.IsInState(1, "Scared"));
    }

    [Fact]
    public void A_disabled_animator_starts_over_unless_told_to_keep_its_state()
    {
        var engine = EngineFixture.Loaded();
        var fresh = new GameObject("fresh").AddComponent<Animator>(a => a.Controller = BlinkController());
        var kept = new GameObject("kept").AddComponent<Animator>(a => { a.Controller = BlinkController(); a.KeepStateOnDisable = true; });
        fresh.SetTrigger("Blink");
        kept.SetTrigger("Blink");
        engine.Tick(EngineFixture.Frame);

        foreach (var a in new[] { fresh, kept })
        {
            a.GameObject.SetActive(false);
            a.GameObject.SetActive(true);
        }
        // No update runs after the toggle, so both names show what disabling and enabling did by
        // themselves.
        Assert.Equal("Idle", fresh.GetCurrentStateName(0));
        Assert.Equal("Blink", kept.GetCurrentStateName(0));
    }

    [Fact]
    public void Play_switches_at_once_and_unknown_states_are_only_logged()
    {
        var engine = EngineFixture.Loaded();
        var animator = new GameObject("puddle").AddComponent<Animator>(a => a.Controller = BlinkController());
        engine.Tick(EngineFixture.Frame);

        // Exit and entry are reported inside the call, without an update in between.
        animator.Play("Blink");
        Assert.True(animator.IsInState(0, "Blink"));
        Assert.Equal(["puddle:enter Idle@0", "puddle:exit Idle@0", "puddle:enter Blink@0"], Recorder.Calls);

        animator.Play("Puddle_Electrocution");
        Assert.True(animator.IsInState(0, "Blink"));
    }
}
