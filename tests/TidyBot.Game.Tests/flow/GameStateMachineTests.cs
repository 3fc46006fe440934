/*
 * Pins down the rules of the class-wide state machine by requesting states, beginning and ending
 * named events on their records, and comparing the exact order of enter, exit and ended
 * notifications in a StateLog. A request enters its state at once unless an active state stands in
 * the way; that state is exited, and ends when it has no events or when its last active one is
 * cleared. Ending through an event raises no exit. Take returns the entries since the last call
 * and empties the log, so setup steps are often followed by a Take whose result is dropped.
 */
using TidyBot.Engine;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Tests.Flow;

public class GameStateMachineTests
{
    private static void Request(GameStateType state) => GameState.RequestSetGameState(state);

    private static GameState Record(GameStateType state) => GameState.GetState(state);

    [Fact]
    public void Every_state_has_an_idle_record_and_nothing_is_current_before_the_first_enter()
    {
        FlowEngine.Start();

        foreach (var type in Enum.GetValues<GameStateType>())
        {
            Assert.Equal(type, Record(type).state);
            Assert.False(Record(type).isActive);
        }
        Assert.Null(GameState.currentState);
    }

    [Fact]
    public void A_value_that_is_no_game_state_is_refused_and_changes_nothing()
    {
        FlowEngine.Start();
        var log = new StateLog();

        Assert.Throws<ArgumentOutOfRangeException>(() => Record((GameStateType)42));
        Assert.Throws<ArgumentOutOfRangeException>(() => Request((GameStateType)42));

        Assert.Empty(log.Entries);
        Assert.Null(GameState.currentState);
    }

    [Fact]
    public void A_request_enters_at_once_and_the_next_one_exits_and_ends_it_before_its_ended_notification()
    {
        FlowEngine.Start();
        var log = new StateLog();

        Request(GameStateType.Play);
        Assert.Equal(new[] { "enter Play" }, log.Take());
        Assert.Same(Record(GameStateType.Play), GameState.currentState);
        Assert.True(Record(GameStateType.Play).isActive);

        Request(GameStateType.Win);
        // Win is entered before "ended Play" is raised, so a handler that answers the end of Play
        // already finds Win entered.
        Assert.Equal(new[] { "exit Play", "enter Win", "ended Play" }, log.Take());
        Assert.False(Record(GameStateType.Play).isActive);
        Assert.True(Record(GameStateType.Win).isActive);
        Assert.Same(Record(GameStateType.Win), GameState.currentState);
    }

    [Fact]
    public void Requesting_the_active_state_ends_it_and_leaves_no_request_behind()
    {
        FlowEngine.Start();
        var log = new StateLog();
        Request(GameStateType.Play);
        log.Take();

        Request(GameStateType.Play);
        Assert.Equal(new[] { "exit Play", "ended Play" }, log.Take());
        Assert.False(Record(GameStateType.Play).isActive);
        // currentState keeps the record that was entered last, even after it has ended, so it has
        // to be read together with isActive.
        Assert.Same(Record(GameStateType.Play), GameState.currentState);

        // Play's request was cleared with its end, so only Win comes in, and nothing is exited first.
        Request(GameStateType.Win);
        Assert.Equal(new[] { "enter Win" }, log.Take());
    }

    [Fact]
    public void A_held_state_raises_only_its_exit_and_the_request_waits_for_its_last_active_event()
    {
        FlowEngine.Start();
        var log = new StateLog();
        var transition = Record(GameStateType.LevelTransition);
        Request(GameStateType.LevelTransition);
        transition.SetStateEvent("cameraTransition", true);
        transition.SetStateEvent("fade", true);
        log.Take();

        Request(GameStateType.Play);
        // The repeat raises no second exit: Play is already pending and the transition has been
        // exited once.
        Request(GameStateType.Play);
        Assert.Equal(new[] { "exit LevelTransition" }, log.Take());
        Assert.True(transition.isActive);
        Assert.Same(transition, GameState.currentState);

        transition.SetStateEvent("fade", false);
        // A name that was not set before changes nothing here, because "cameraTransition" is still
        // active. With no active event left, the same call would end the state.
        transition.SetStateEvent("unknown", false);
        Assert.Empty(log.Take());

        transition.SetStateEvent("cameraTransition", false);
        Assert.Equal(new[] { "enter Play", "ended LevelTransition" }, log.Take());
        Assert.False(transition.isActive);

        // Its events are remembered though none is active: a later exit waits for a state event again.
        Request(GameStateType.LevelTransition);
        Request(GameStateType.Intro);
        // Both events are inactive but remembered from the first visit, so the transition is
        // exited and does not end until an event is cleared again.
        Assert.Equal(new[] { "exit Play", "enter LevelTransition", "ended Play", "exit LevelTransition" }, log.Take());
        transition.SetStateEvent("cameraTransition", false);
        Assert.Equal(new[] { "enter Intro", "ended LevelTransition" }, log.Take());
    }

    // Requests made while a state is held, "/" between them meaning one frame later; the states are then
    // entered one after another as each one ends.
    [Theory]
    [InlineData("Win GameOver", "GameOver Win")]
    [InlineData("GameOver Win", "GameOver Win")]
    [InlineData("Win / GameOver", "Win GameOver")]
    [InlineData("Win / GameOver / Win", "GameOver Win")]
    [InlineData("Win GameOver Win", "GameOver Win")]
    [InlineData("Play / Win Intro", "Play Intro Win")]
    [InlineData("Play / UnloadLevel NULL Launch LoadLevel", "Play Launch LoadLevel NULL UnloadLevel")]
    public void Pending_requests_are_entered_earliest_first_and_by_registry_order_within_a_step(string requests, string expectedEnters)
    {
        // A repeated request takes the later step: in "Win / GameOver / Win" Win moves from step 0
        // to step 2, behind GameOver at step 1. Without a "/" the requests share a step and the
        // registry order decides, so "Win GameOver" still enters GameOver first.
        var engine = FlowEngine.Start();
        var log = new StateLog();
        var transition = Record(GameStateType.LevelTransition);
        Request(GameStateType.LevelTransition);
        transition.SetStateEvent("hold", true);

        foreach (var token in requests.Split(' '))
        {
            if (token == "/") engine.Run(1);
            else Request(Enum.Parse<GameStateType>(token));
        }
        // Drops the exit raised by the first request, so the check for no exits at the end covers
        // the ending of the states alone.
        log.Take();

        // The first pending state is entered within this call. The loop then ends one state per
        // turn, and its limit of ten stops a run that does not settle.
        transition.SetStateEvent("hold", false);
        // End each entered state through its events (no exit) so the next pending one comes in.
        for (int i = 0; i < 10 && GameState.currentState is { isActive: true } current; i++)
            current.SetStateEvent("done", false);

        var enters = log.Entries.Where(e => e.StartsWith("enter ", StringComparison.Ordinal)).Select(e => e["enter ".Length..]);
        Assert.Equal(expectedEnters, string.Join(' ', enters));
        Assert.DoesNotContain(log.Entries, e => e.StartsWith("exit ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("entered, last event cleared", true, true)]
    [InlineData("entered, unknown event cleared", true, false)]
    [InlineData("never entered, unknown event cleared", false, false)]
    public void Clearing_the_last_active_event_ends_the_state_at_once_without_an_exit(string _, bool entered, bool hadEvent)
    {
        FlowEngine.Start();
        var log = new StateLog();
        var play = Record(GameStateType.Play);
        // The two flags pick the path: an event that is set and cleared, an unknown event on an
        // entered state, or an unknown one on an idle state. The string parameter is a label for
        // the test run and is not read.
        if (entered) Request(GameStateType.Play);
        if (hadEvent) play.SetStateEvent("anim", true);
        log.Take();

        play.SetStateEvent(hadEvent ? "anim" : "never-set", false);

        Assert.Equal(new[] { "ended Play" }, log.Take());
        Assert.False(play.isActive);
        // Its request is gone too: the next request is entered straight away.
        Request(GameStateType.Win);
        Assert.Equal(new[] { "enter Win" }, log.Take());
    }

    [Fact]
    public void An_event_on_a_record_that_is_not_current_makes_it_active_and_it_is_exited_first()
    {
        FlowEngine.Start();
        var log = new StateLog();
        var intro = Record(GameStateType.Intro);
        Request(GameStateType.Play);
        log.Take();

        intro.SetStateEvent("panel", true);
        Assert.Empty(log.Take());
        Assert.True(intro.isActive);
        Assert.Same(Record(GameStateType.Play), GameState.currentState);

        // Intro comes before Play in registry order, so it is the one exited; it is held by its event.
        Request(GameStateType.Win);
        // One state is exited at this point, so Play, active as well, is not exited yet and Win
        // stays pending.
        Assert.Equal(new[] { "exit Intro" }, log.Take());

        intro.SetStateEvent("panel", false);
        // With Intro released, the pending request goes on: Play is exited and ends, Win is
        // entered, and "ended Intro" comes last because a state's ended notification follows the
        // handling of pending requests.
        Assert.Equal(new[] { "exit Play", "enter Win", "ended Play", "ended Intro" }, log.Take());
        Assert.Same(Record(GameStateType.Win), GameState.currentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_state_ended_inside_its_own_enter_notification_stays_ended(bool beginsAnEventFirst)
    {
        FlowEngine.Start();
        var log = new StateLog();
        var intro = Record(GameStateType.Intro);
        // The log was made before this handler was added, so it writes "enter Intro" before the
        // handler ends the state.
        GameState.OnGameStateEnter += s =>
        {
            if (s != GameStateType.Intro) return;
            if (beginsAnEventFirst) intro.SetStateEvent("intro", true);
            intro.SetStateEvent("intro", false);
        };
        GameState.OnGameStateEnded += s =>
        {
            // Requests Play while Intro's enter notification is still running, which must neither
            // lose the request nor bring Intro back.
            if (s == GameStateType.Intro) Request(GameStateType.Play);
        };

        Request(GameStateType.Intro);
        Assert.Equal(new[] { "enter Intro", "ended Intro", "enter Play" }, log.Take());
        Assert.False(intro.isActive);
        Assert.True(Record(GameStateType.Play).isActive);
        Assert.Same(Record(GameStateType.Play), GameState.currentState);

        // The ended Intro is not exited (or ended) a second time on the way to Win.
        Request(GameStateType.Win);
        Assert.Equal(new[] { "exit Play", "enter Win", "ended Play" }, log.Take());
    }

    [Fact]
    public void A_reset_gives_a_fresh_machine_whose_records_still_hear_state_events()
    {
        FlowEngine.Start();
        var stale = new StateLog();
        Request(GameStateType.Play);
        Record(GameStateType.Intro).SetStateEvent("panel", true);

        FlowEngine.Start();
        var log = new StateLog();

        Assert.Null(GameState.currentState);
        Assert.All(Enum.GetValues<GameStateType>(), t => Assert.False(Record(t).isActive));

        var component = new GameObject("events").AddComponent<GameStateEvent>(c => c.triggerState = GameStateType.Win);
        component.SetStateEventBegan("panel");
        Assert.True(Record(GameStateType.Win).isActive);

        // Intro's old event is gone: with nothing held, a request of Intro is entered as usual.
        component.SetStateEventEnded("panel");
        Request(GameStateType.Intro);
        Request(GameStateType.Play);
        // Had an event been kept on Intro's record, Play would wait for it and the sequence would
        // break off after "exit Intro".
        Assert.Equal(new[] { "ended Win", "enter Intro", "exit Intro", "enter Play", "ended Intro" }, log.Take());
        // The first log heard nothing after the reset, so handlers added before it are dropped
        // with the old machine.
        Assert.Equal(new[] { "enter Play" }, stale.Entries);
    }
}
