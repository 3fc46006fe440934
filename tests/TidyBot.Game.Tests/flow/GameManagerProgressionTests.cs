/*
 * Checks how the stored progress index decides where a launch begins. The relaunch tests play in
 * one fixture and start a second on the same data directory, so the stored values are what carries
 * over; the others put an index in the store through the fixture options. A room's index opens
 * that room, the end screen's index opens the end screen, and the other values tried fall back to
 * the first room.
 */
using TidyBot.Engine.Services;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.Flow;

/// <summary>What is stored, what a new launch makes of it, and the events of pausing.</summary>
public sealed class GameManagerProgressionTests
{
    private const int Room1 = 2, Room2 = 3;
    // Title, main, the three fixture rooms, end.
    private const int EndIndex = 5;

    [Fact]
    public void A_new_launch_continues_at_the_stored_room_and_pause_and_resume_each_report_it()
    {
        using var first = GameFixture.Start();
        first.RunUntilEntered(GameStateType.Play);
        first.CollectAll(Room1);
        first.Click(MainScene.NextRoomCaption);
        // Waiting for room 2 makes sure the stored index has moved on, which follows the next-room
        // click and not the win.
        first.RunUntil(() => first.Level(Room2).IsLoaded, "room 2 loaded");

        using var second = GameFixture.Start(new GameFixtureOptions { DataDir = first.DataDir });
        second.RunUntilEntered(GameStateType.Intro);
        Assert.True(second.Level(Room2).IsLoaded);
        Assert.False(second.Level(Room1).IsLoaded);
        Assert.Equal("2", second.Hud.lvlNumberText!.Text);

        second.Engine.App.RaisePause(true);
        second.Engine.App.RaisePause(false);
        // Pausing and resuming both send a "Quit" event with status Undefined, so one pause and
        // one resume give two. The level part holds build index 3 while the HUD shows room 2.
        var quits = second.Engine.Analytics.Events.Where(e => e.Status == ProgressionStatus.Undefined).ToList();
        Assert.Equal(2, quits.Count);
        Assert.All(quits, e => Assert.Equal(["Quit", "level_3", "scene_02-fixture-sock"], e.Parts));
    }

    [Fact]
    public void Quitting_after_a_win_but_before_next_plays_the_won_room_again()
    {
        using var first = GameFixture.Start();
        first.RunUntilEntered(GameStateType.Play);
        first.CollectAll(Room1);
        Assert.Equal(GameStateType.Win, GameState.currentState!.state);

        using var second = GameFixture.Start(new GameFixtureOptions { DataDir = first.DataDir });
        second.RunUntilEntered(GameStateType.Intro);
        Assert.True(second.Level(Room1).IsLoaded);
        Assert.Equal("1", second.Hud.lvlNumberText!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_every_room_won_the_game_goes_straight_to_the_end_screen(bool fromTitle)
    {
        using var again = GameFixture.Start(new GameFixtureOptions
        {
            FromTitle = fromTitle,
            StoredProgress = EndIndex,
        });
        again.Run(2);
        Assert.Equal(again.EndIndex, again.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1, again.Engine.Scenes.SceneCount);
    }

    /// <summary>
    /// Index 0 is the title and 1 the main scene, 99 lies past the end and -4 below the start. 5 is
    /// not among them, since it means that the rooms are all won.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(99)]
    [InlineData(-4)]
    public void A_stored_index_that_is_no_level_of_this_build_starts_at_the_first_room(int stored)
    {
        // Opened from inside the callback so that it is listening before the first frame runs; the
        // using below takes it over once Start has returned.
        LogCapture? log = null;
        using var again = GameFixture.Start(new GameFixtureOptions
        {
            StoredProgress = stored,
            BeforeFirstFrame = () => log = Log.Capture(LogLevel.Warning),
        });
        using var _ = log;
        again.RunUntilEntered(GameStateType.Intro);
        Assert.True(again.Level(Room1).IsLoaded);
        Assert.Contains(log!.Entries, e => e.Message.Contains($"scene {stored}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_screens_restart_sends_the_player_to_the_first_room_through_the_title()
    {
        using var again = GameFixture.Start(new GameFixtureOptions { StoredProgress = EndIndex });
        again.Run(2);

        again.Click(EndScene.RestartLabel);
        Assert.Equal(GameScenes.TitleIndex, again.Engine.Scenes.ActiveScene.BuildIndex);
        // The index is back at the first room before Play is clicked, so the reset does not depend
        // on the title screen.
        Assert.Equal(GameScenes.FirstLevelIndex, new KeyValueStore(again.DataDir).GetInt(PlayerPrefsKeys.LevelProgressionIndex));

        again.Click(TitleScene.PlayLabel);
        again.RunUntilEntered(GameStateType.Intro);
        Assert.True(again.Level(Room1).IsLoaded);
    }
}
