/*
 * Checks when an animator may leave a state, through triggers, parameter conditions, exit times
 * and any-state transitions, and which controllers are refused. Start loads an engine and puts an
 * animator with the given controller on a new object; the test then sets parameters and steps
 * frames of a sixtieth of a second. A changed parameter acts in the next update, where a layer
 * takes at most one transition, so the count and order of updates are part of what is tested.
 */
using TidyBot.Engine.Animation;
using TidyBot.Engine.Services;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    private static (GameEngine Engine, Animator Animator) Start(AnimatorController controller)
    {
        // Loaded first, since the game object is made without being told its engine.
        var engine = EngineFixture.Loaded();
        var animator = new GameObject("animated").AddComponent<Animator>(a => a.Controller = controller);
        return (engine, animator);
    }

    /// <summary>Idle → Jump on the trigger; Jump (0.5 s) → Idle at its end.</summary>
    private static AnimatorController JumpController()
    {
        var c = new AnimatorController("jump");
        c.AddTrigger("Jump");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var jump = layer.AddState("Jump", length: 0.5f);
        idle.AddTransition(jump).OnTrigger("Jump");
        jump.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_one_transition_it_allows()
    {
        var (engine, animator) = Start(JumpController());
        Assert.Equal("Idle", animator.GetCurrentStateName(0));

        animator.SetTrigger("Jump");
        engine.Tick(EngineFixture.Frame);
        Assert.True(animator.IsInState(0, "Jump"));
        Assert.False(animator.IsTriggerSet("Jump"));

        // The half second of Jump is 30 updates: 28 stay short of it, 31 pass it, and the margin
        // absorbs rounding.
        engine.Run(28);
        Assert.True(animator.IsInState(0, "Jump"));
        engine.Run(3);
        Assert.True(animator.IsInState(0, "Idle"));
        engine.Run(60);
        Assert.True(animator.IsInState(0, "Idle"));
    }

    [Fact]
    public void A_trigger_no_transition_tests_waits_until_one_does()
    {
        var (engine, animator) = Start(JumpController());
        animator.SetTrigger("Jump");
        engine.Tick(EngineFixture.Frame);
        // Jump's only way out tests no trigger, so this one stays set until Idle, whose transition
        // does test it.
        animator.SetTrigger("Jump");
        Assert.True(animator.IsTriggerSet("Jump"));

        // Counts the updates until Jump ends; the limit of 40 keeps a jump that does not end from
        // hanging the test.
        int frames = 0;
        while (animator.IsInState(0, "Jump") && frames++ < 40) engine.Tick(EngineFixture.Frame);
        Assert.True(animator.IsInState(0, "Idle"), "one transition per update: back to Idle first");
        Assert.InRange(frames, 30, 31);
        engine.Tick(EngineFixture.Frame);
        Assert.True(animator.IsInState(0, "Jump"));

        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        // Long enough for the second jump to end; the withdrawn trigger must not start a third
        // from Idle.
        engine.Run(40);
        Assert.True(animator.IsInState(0, "Idle"));
    }

    [Fact]
    public void Bool_float_and_int_conditions_drive_transitions()
    {
        var c = new AnimatorController("moves");
        c.AddBool("Moving");
        c.AddFloat("Speed");
        // Starts at 3, as a value of 0 would satisfy the any-state condition at once and send the
        // animator to Dead.
        c.AddInteger("Lives", 3);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var walk = layer.AddState("Walk");
        var run = layer.AddState("Run");
        var dead = layer.AddState("Dead");
        idle.AddTransition(walk).When("Moving", AnimatorConditionMode.If);
        walk.AddTransition(idle).When("Moving", AnimatorConditionMode.IfNot);
        walk.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 0.5f).When("Moving", AnimatorConditionMode.If);
        run.AddTransition(walk).When("Speed", AnimatorConditionMode.Less, 0.5f);
        layer.AddAnyStateTransition(dead).When("Lives", AnimatorConditionMode.Equals, 0f);
        var (engine, animator) = Start(c);

        // Each step starts from the state and values the one before it left, so their order
        // matters. Speed 0.5 stays in Walk because Greater is strict; 0.8 then leads to Run.
        var steps = new (Action Change, string Expected)[]
        {
            (() => { }, "Idle"),
            (() => animator.SetBool("Moving", true), "Walk"),
            (() => animator.SetFloat("Speed", 0.5f), "Walk"),
            (() => animator.SetFloat("Speed", 0.8f), "Run"),
            (() => animator.SetFloat("Speed", 0.2f), "Walk"),
            (() => animator.SetBool("Moving", false), "Idle"),
            (() => animator.SetInteger("Lives", 1), "Idle"),
            (() => animator.SetInteger("Lives", 0), "Dead"),
        };
        foreach (var (change, expected) in steps)
        {
            change();
            engine.Tick(EngineFixture.Frame);
            Assert.Equal(expected, animator.GetCurrentStateName(0));
        }
        engine.Run(5);
        Assert.Equal("Dead", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void An_exit_time_transition_with_a_condition_needs_both()
    {
        var c = new AnimatorController("exit");
        c.AddBool("Ready");
        var layer = c.AddLayer("Base");
        var wind = layer.AddState("WindUp", length: 1f);
        var go = layer.AddState("Go");
        wind.AddTransition(go).WithExitTime(0.5f).When("Ready", AnimatorConditionMode.If);
        var (engine, animator) = Start(c);

        animator.SetBool("Ready", true);
        // The exit lies at half of one second, so 29 updates stay just short of it although the
        // condition already holds.
        engine.Run(29);
        Assert.True(animator.IsInState(0, "WindUp"));
        Assert.InRange(animator.GetCurrentStateNormalizedTime(0), 0.45f, 0.5f);
        engine.Run(2);
        Assert.True(animator.IsInState(0, "Go"));

        // The same controller serves a second animator, whose Ready is still false: parameter
        // values belong to the animator, not to the controller. After 90 updates the exit time has
        // long passed and the condition alone holds the state.
        var (engine2, waiting) = Start(c);
        engine2.Run(90);
        Assert.True(waiting.IsInState(0, "WindUp"));
        waiting.SetBool("Ready", true);
        engine2.Tick(EngineFixture.Frame);
        Assert.True(waiting.IsInState(0, "Go"));
    }

    [Fact]
    public void An_any_state_transition_restarts_its_own_state_only_when_allowed()
    {
        var c = new AnimatorController("hit");
        c.AddTrigger("Hit");
        c.AddTrigger("Flash");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle");
        var hit = layer.AddState("Hit");
        var flash = layer.AddState("Flash");
        layer.AddAnyStateTransition(hit).OnTrigger("Hit");
        layer.AddAnyStateTransition(flash).OnTrigger("Flash").CanTransitionToSelf = true;
        var (engine, animator) = Start(c);

        animator.SetTrigger("Hit");
        engine.Tick(EngineFixture.Frame);
        animator.SetTrigger("Hit");
        engine.Tick(EngineFixture.Frame);
        Assert.True(animator.IsInState(0, "Hit"));
        Assert.True(animator.IsTriggerSet("Hit"), "not taken, so not used up");

        // A leftover Hit would open its own transition once the state is Flash, and compete with
        // the second Flash.
        animator.ResetTrigger("Hit");
        animator.SetTrigger("Flash");
        engine.Tick(EngineFixture.Frame);
        animator.SetTrigger("Flash");
        engine.Tick(EngineFixture.Frame);
        Assert.True(animator.IsInState(0, "Flash"));
        Assert.False(animator.IsTriggerSet("Flash"));
        // Zero shows the restart; without one the time would have moved on by an update.
        Assert.Equal(0f, animator.GetCurrentStateTime(0));
    }

    [Fact]
    public void Each_layer_takes_at_most_one_transition_per_update()
    {
        var c = new AnimatorController("chain");
        var first = c.AddLayer("First");
        var a = first.AddState("A");
        var b = first.AddState("B");
        var cState = first.AddState("C");
        // Neither transition has a condition, so both are open at once; a layer that did not stop
        // after one would reach C in the first update.
        a.AddTransition(b);
        b.AddTransition(cState);
        var second = c.AddLayer("Second");
        second.AddState("X");
        var (engine, animator) = Start(c);

        engine.Tick(EngineFixture.Frame);
        Assert.Equal("B", animator.GetCurrentStateName(0));
        Assert.Equal("X", animator.GetCurrentStateName(1));
        engine.Tick(EngineFixture.Frame);
        Assert.Equal("C", animator.GetCurrentStateName(0));
        Assert.Equal(2, animator.LayerCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentStateName(2));
    }

    [Fact]
    public void A_controller_in_use_no_longer_changes_and_bad_machines_are_refused()
    {
        var used = JumpController();
        // Giving the controller to an animator locks it, and the lock covers its layers and states
        // as well.
        Start(used);
        Assert.True(used.IsLocked);
        Assert.Throws<InvalidOperationException>(() => used.AddTrigger("Late"));
        Assert.Throws<InvalidOperationException>(() => used.Layers[0].AddState("Late"));
        Assert.Throws<InvalidOperationException>(() => used.Layers[0].States[0].AddTransition(used.Layers[0].States[1]));

        var c = new AnimatorController("bad");
        c.AddBool("Flag");
        var layer = c.AddLayer("Base");
        var timeless = layer.AddState("Timeless");
        var other = layer.AddState("Other");
        // These mistakes are refused while building: a missing parameter, Greater on a bool, a
        // repeated state name and a repeated parameter name.
        Assert.Throws<ArgumentException>(() => timeless.AddTransition(other).When("Missing", AnimatorConditionMode.If));
        Assert.Throws<ArgumentException>(() => timeless.AddTransition(other).When("Flag", AnimatorConditionMode.Greater, 1f));
        Assert.Throws<ArgumentException>(() => layer.AddState("Other"));
        Assert.Throws<ArgumentException>(() => c.AddBool("Flag"));
        // Timeless was given no length, so its exit time has nothing to be a fraction of; the call
        // is accepted here, and the controller is refused when an animator is given it.
        timeless.AddTransition(other).WithExitTime(1f);

        EngineFixture.Loaded();
        var animator = new GameObject("a").AddComponent<Animator>();
        Assert.Throws<InvalidOperationException>(() => animator.Controller = c);
        Assert.Null(animator.Controller);
    }

    [Fact]
    public void Parameters_the_controller_lacks_are_logged_not_thrown()
    {
        var (engine, animator) = Start(JumpController());
        using var log = Log.Capture();
        animator.SetTrigger("Jmup");
        // Jump exists but is a trigger, so setting it as a bool gives the second warning and
        // leaves the trigger unset; reading Nothing gives the third and returns false.
        animator.SetBool("Jump", true);
        Assert.False(animator.GetBool("Nothing"));
        engine.Tick(EngineFixture.Frame);
        Assert.True(animator.IsInState(0, "Idle"));
        Assert.Equal(3, log.At(LogLevel.Warning).Count);
        Assert.Contains("Jmup", log.At(LogLevel.Warning)[0].Message);
    }
}
