/*
 * Exercises the component that ties two lists of actions, one for entering and one for leaving, to
 * a single game state, and that can hold that state open through named events. Create builds
 * components that write to a shared list of strings, while StateLog records the notifications of
 * the machine itself, so the two can be compared. Each test begins with FlowEngine.Start, because
 * GameState is class-wide and states or handlers of an earlier test would otherwise show up.
 */
using TidyBot.Engine;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Tests.Flow;

public class GameStateEventTests
{
    /// <summary>
    /// Several components can share one list, so the entries show the order in which they ran as
    /// well as whether they ran.
    /// </summary>
    private static GameStateEvent Create(string name, GameStateType trigger, List<string> lists)
    {
        return new GameObject(name).AddComponent<GameStateEvent>(c =>
        {
            c.triggerState = trigger;
            c.OnStateEnterEvent.Add(() => lists.Add($"{name} enter"));
            c.OnStateExitEvent.Add(() => lists.Add($"{name} exit"));
        });
    }

    [Fact]
    public void Runs_its_lists_for_its_own_state_and_the_exit_list_only_when_a_request_leaves_it()
    {
        FlowEngine.Start();
        var lists = new List<string>();
        Create("panel", GameStateType.Play, lists);

        GameState.RequestSetGameState(GameStateType.Intro);
        Assert.Empty(lists);
        GameState.RequestSetGameState(GameStateType.Play);
        GameState.RequestSetGameState(GameStateType.Win);
        Assert.Equal(new[] { "panel enter", "panel exit" }, lists);

        // Ended through its events, Play raises no exit, so the exit list stays quiet.
        lists.Clear();
        GameState.RequestSetGameState(GameStateType.Play);
        GameState.GetState(GameStateType.Play).SetStateEvent("done", false);
        Assert.Equal(new[] { "panel enter" }, lists);
    }

    [Fact]
    public void Components_on_one_state_relay_in_the_order_they_were_enabled_and_a_disabled_one_is_silent()
    {
        FlowEngine.Start();
        var lists = new List<string>();
        var first = Create("first", GameStateType.Win, lists);
        Create("second", GameStateType.Win, lists);

        GameState.RequestSetGameState(GameStateType.Win);
        Assert.Equal(new[] { "first enter", "second enter" }, lists);

        lists.Clear();
        first.Enabled = false;
        GameState.RequestSetGameState(GameStateType.Play);
        GameState.RequestSetGameState(GameStateType.Win);
        Assert.Equal(new[] { "second exit", "second enter" }, lists);

        lists.Clear();
        // Enabling it again puts it behind "second", so the order of the two is now reversed.
        first.Enabled = true;
        GameState.RequestSetGameState(GameStateType.Play);
        Assert.Equal(new[] { "second exit", "first exit" }, lists);
    }

    [Fact]
    public void A_component_switched_off_by_an_earlier_list_of_the_same_notification_does_not_run()
    {
        FlowEngine.Start();
        var lists = new List<string>();
        var first = Create("first", GameStateType.Win, lists);
        var second = Create("second", GameStateType.Win, lists);
        // This runs after the entry that Create added, so "first enter" is written and "second" is
        // then switched off before its turn comes.
        first.OnStateEnterEvent.Add(() => second.GameObject.SetActive(false));

        GameState.RequestSetGameState(GameStateType.Win);

        Assert.Equal(new[] { "first enter" }, lists);
    }

    [Fact]
    public void Began_and_ended_events_hold_its_state_open_and_release_it()
    {
        FlowEngine.Start();
        var log = new StateLog();
        var lists = new List<string>();
        var intro = Create("intro", GameStateType.Intro, lists);
        // The event begins inside the enter notification, so Intro is held before the next request
        // reaches it.
        intro.OnStateEnterEvent.Add(() => intro.SetStateEventBegan("anim"));

        GameState.RequestSetGameState(GameStateType.Intro);
        // Raises Intro's exit at once, but Play has to wait until "anim" ends. The exit list has
        // therefore run by then and does not run again at the end.
        GameState.RequestSetGameState(GameStateType.Play);
        Assert.Equal(new[] { "enter Intro", "exit Intro" }, log.Take());
        Assert.True(GameState.GetState(GameStateType.Intro).isActive);

        // The event reaches only Intro's record: another state's record stays idle.
        intro.SetStateEventEnded("anim");
        Assert.Equal(new[] { "enter Play", "ended Intro" }, log.Take());
        Assert.False(GameState.GetState(GameStateType.Intro).isActive);
        Assert.Equal(new[] { "intro enter", "intro exit" }, lists);
    }

    [Fact]
    public void Ending_an_event_that_never_began_ends_the_idle_state_and_its_ended_answer_runs()
    {
        FlowEngine.Start();
        var log = new StateLog();
        // As the level loop answers the end of a transition.
        GameState.OnGameStateEnded += s =>
        {
            if (s == GameStateType.LevelTransition) GameState.RequestSetGameState(GameStateType.Intro);
        };
        var transition = Create("transition", GameStateType.LevelTransition, new List<string>());

        // Nothing was active, yet clearing the event still raises the ended notification, and the
        // handler's request for Intro is entered within this same call.
        transition.SetStateEventEnded("cameraTransition");

        Assert.Equal(new[] { "ended LevelTransition", "enter Intro" }, log.Take());
        Assert.Same(GameState.GetState(GameStateType.Intro), GameState.currentState);
    }

    [Fact]
    public void Began_on_a_state_that_is_not_current_makes_it_active_without_an_enter()
    {
        FlowEngine.Start();
        var log = new StateLog();
        var lists = new List<string>();
        var win = Create("win", GameStateType.Win, lists);
        GameState.RequestSetGameState(GameStateType.Play);
        // Drops the "enter Play" entry, so the empty log below speaks for the event alone.
        log.Take();

        win.SetStateEventBegan("panel");

        Assert.Empty(log.Take());
        Assert.Empty(lists);
        Assert.True(GameState.GetState(GameStateType.Win).isActive);
        // Play is active through its request and Win through its event, so two records are active
        // while one is current.
        Assert.All(Enum.GetValues<GameStateType>().Where(t => t is not (GameStateType.Win or GameStateType.Play)),
            t => Assert.False(GameState.GetState(t).isActive));
    }
}
