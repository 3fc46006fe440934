/*
 * Plays whole games through GameFixture and checks what the pause menu freezes, resumes, restarts
 * and quits. Driving brings a game to a known moment in the first room, Press sends a key and runs
 * the frames it needs, and Snapshot turns the moving state into a string that can be compared
 * exactly. Tests count frames exactly, because the key that opens the menu still plays its own
 * frame and resuming costs one frozen frame. Game state is static, so a test that needs two games
 * must dispose of the first before it starts the second.
 */
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Services;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels;
using TidyBot.Game.Menus;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.Menus;

public class PauseMenuTests
{
    /// <summary>
    /// The index that game.Level takes for the first room, which the HUD shows as "1" and the
    /// analytics name "level_2". The next room is Room1 + 1.
    /// </summary>
    private const int Room1 = 2;

    /// <summary>The first room in play with the vacuum driving, the music fading and the suction humming.</summary>
    private static GameFixture Driving()
    {
        // These steps must stay the same on every call, since the freeze test compares two games
        // that both start here.
        var game = GameFixture.Start();
        game.RunUntilEntered(GameStateType.Play);
        game.Tap();
        game.Run(20);
        return game;
    }

    private static void Press(GameFixture game, InputButton key)
    {
        // The tap is set for the coming frame. When it opens the menu, the first of the two frames
        // is still played and the second is frozen; when it resumes, the first is frozen and the
        // second is played.
        game.Input.TapButton(game.Input.Frame + 1, key);
        game.Run(2);
    }

    // Everything that moves on its own: the clock, the vacuum's body, every voice's place and volume (fades
    // are tweens), and the game state (routines end the states).
    private static string Snapshot(GameFixture game)
    {
        var voices = new List<AudioSource>();
        game.Engine.FindObjectsOfType(voices);
        var body = game.VacuumBody;
        // The "R" format keeps every digit that matters, so even the smallest drift makes two
        // strings differ. The frame count is included because it too must stand still during a
        // pause.
        return string.Join(" | ",
            game.Engine.Time.TimeAsDouble.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            game.Engine.Time.FrameCount, body.Position, body.Velocity, game.Vacuum.Transform.Rotation,
            GameState.currentState?.state,
            string.Join(";", voices.Select(v => $"{v.Name}@{v.Time:R}/{v.Volume:R}/{v.IsPlaying}")));
    }

    [Theory]
    [InlineData(InputButton.Escape)]
    [InlineData(InputButton.P)]
    [InlineData(InputButton.PadStart)]
    public void A_pause_key_freezes_the_game_under_the_menu_and_again_goes_on_bit_for_bit(InputButton key)
    {
        // The same seed and input twice (one game at a time: the game's state is class-wide): once with
        // 90 frames of pause, once without.
        var paused = new List<string>();
        // The block disposes of the paused game before the straight one starts, so the two never
        // share the static state.
        using (var game = Driving())
        {
            // The key's frame is still played; every frame after it stands still.
            game.Input.TapButton(game.Input.Frame + 1, key);
            // One frame only, not Press, so that the first snapshot is taken right after the last
            // played frame.
            game.Run(1);
            var menu = game.Find<PauseMenu>();
            Assert.True(menu.IsOpen);
            paused.Add(Snapshot(game));
            game.Run(90);
            Assert.True(game.Engine.Paused);
            Assert.Equal(paused[0], Snapshot(game));

            // Resuming takes one frozen frame.
            Press(game, key);
            Assert.False(menu.IsOpen);
            Assert.False(game.Engine.IsFrozen);
            // Of the two frames Press ran, one was frozen and one played, so this moment is two
            // played frames after Driving.
            paused.Add(Snapshot(game));
            game.Run(120);
            paused.Add(Snapshot(game));
        }

        // The straight game plays 1, 1 and 120 frames, matching the played frames before each of
        // the three snapshots. The 90 paused frames and the frozen resume frame must leave no
        // trace.
        using var straight = Driving();
        straight.Run(1);
        Assert.Equal(paused[0], Snapshot(straight));
        straight.Run(1);
        Assert.Equal(paused[1], Snapshot(straight));
        straight.Run(120);
        Assert.Equal(paused[2], Snapshot(straight));
    }

    [Fact]
    public void Losing_focus_opens_the_menu_which_stays_until_resumed_and_the_pause_events_are_as_before()
    {
        using var game = GameFixture.Start();
        game.Engine.PausesInBackground = true;
        game.RunUntilEntered(GameStateType.Play);
        var menu = game.Find<PauseMenu>();

        // Stands for the window going to the background, which opens the menu here only because
        // PausesInBackground is set.
        game.Engine.App.RaisePause(true);
        game.Run(2);
        Assert.True(menu.IsOpen);
        // Coming back to the foreground must not resume by itself: the player may not be ready, so
        // only the Resume click unfreezes the game.
        game.Engine.App.RaisePause(false);
        game.Run(5);
        Assert.True(menu.IsOpen);
        Assert.True(game.Engine.IsFrozen);
        game.Click(PauseMenu.ResumeCaption);
        Assert.False(game.Engine.IsFrozen);

        // The pause keys are the player's own pause: the app's notification and its events stay as they were.
        Press(game, InputButton.Escape);
        Press(game, InputButton.Escape);
        var quits = game.Engine.Analytics.Events.Where(e => e.Status == ProgressionStatus.Undefined).ToList();
        // The count covers the two app notifications and the two Escape presses together. A press
        // that reported a quit of its own would push it above two.
        Assert.Equal(2, quits.Count);
        Assert.All(quits, e => Assert.Equal(["Quit", "level_2", "scene_01-fixture-small"], e.Parts));
    }

    [Fact]
    public void The_title_has_no_menu_but_stands_still_while_the_window_is_in_the_background()
    {
        using var game = GameFixture.Start(new GameFixtureOptions { FromTitle = true });
        game.Engine.PausesInBackground = true;
        game.Run(10);
        // Escape has nothing to open on the title, so the engine must not freeze either.
        Press(game, InputButton.Escape);
        Assert.False(game.Engine.IsFrozen);
        Assert.Null(game.Engine.FindObjectOfType<PauseMenu>());

        double time = game.Engine.Time.TimeAsDouble;
        game.Engine.App.RaisePause(true);
        game.Run(30);
        // Exact equality is intended: 30 frames in the background may not add any time at all.
        Assert.Equal(time, game.Engine.Time.TimeAsDouble);
        game.Engine.App.RaisePause(false);
        // With no menu to resume from, the return to the foreground alone sets the title going
        // again.
        game.Run(1);
        Assert.True(game.Engine.Time.TimeAsDouble > time);
    }

    [Fact]
    public void Restart_room_plays_the_room_again_from_its_start_and_reports_no_lost_attempt()
    {
        using var game = Driving();
        // One creature is collected first, so that the "0/" after the restart proves a reset and
        // not just an untouched counter.
        GameFixture.Collect(LevelManager.GetDustInLevel(game.Level(Room1))[0]);
        Assert.StartsWith("1/", game.Hud.lvlAmountText!.Text, StringComparison.Ordinal);
        Press(game, InputButton.Escape);

        game.Click(PauseMenu.RestartCaption);
        Assert.False(game.Engine.IsFrozen);
        game.RunUntilEntered(GameStateType.Play);

        // One transition brought the room in at the start and the second comes from the restart.
        Assert.Equal(2, game.Entered.Count(s => s == GameStateType.LevelTransition));
        Assert.True(game.Level(Room1).IsLoaded);
        Assert.Equal("1", game.Hud.lvlNumberText!.Text);
        Assert.StartsWith("0/", game.Hud.lvlAmountText!.Text, StringComparison.Ordinal);
        // Restarting by choice is not a failed attempt, so no Fail event may be sent.
        Assert.DoesNotContain(game.Engine.Analytics.Events, e => e.Status == ProgressionStatus.Fail);
    }

    [Fact]
    public void Restart_room_waits_while_a_room_comes_in_and_a_load_waits_for_the_resume()
    {
        using var game = GameFixture.Start();
        game.RunUntilEntered(GameStateType.Intro);
        Press(game, InputButton.Escape);
        Assert.False(game.Find<PauseMenu>().restartButton.Interactable);
        // Closes the menu again, since a frozen game would never get from Intro to Play.
        Press(game, InputButton.Escape);
        game.RunUntilEntered(GameStateType.Play);
        game.CollectAll(Room1);
        // The next room is asked for and the menu opened with no frame run in between, so the load
        // is still pending when the game freezes.
        game.Manager.NextLevel();
        var menu = game.Find<PauseMenu>();
        menu.Open();
        Assert.False(menu.restartButton.Interactable);
        // Called directly, past the disabled button, to show that the method itself refuses while
        // a room is coming in.
        menu.RestartRoom();
        game.Run(10);
        Assert.True(menu.IsOpen);
        Assert.False(game.Level(Room1 + 1).IsLoaded);

        menu.Resume();
        game.Run(2);
        // The held-back load goes through within two frames of resuming, and the first room is
        // still there beside the new one.
        Assert.True(game.Level(Room1 + 1).IsLoaded);
        Assert.True(game.Level(Room1).IsLoaded);
    }

    [Fact]
    public void Settings_open_in_place_of_the_menu_and_a_pause_key_goes_back_to_it()
    {
        using var game = Driving();
        Press(game, InputButton.Escape);
        var menu = game.Find<PauseMenu>();

        game.Click(PauseMenu.SettingsCaption);
        Assert.True(menu.settings.IsOpen);
        // The cards are hidden while the settings show, and the pause key then goes back one
        // level: settings to cards here, cards to game at the end of the test.
        Assert.False(menu.cards.ActiveInHierarchy);
        Press(game, InputButton.Escape);
        Assert.False(menu.settings.IsOpen);
        Assert.True(menu.cards.ActiveInHierarchy);
        Assert.True(game.Engine.Paused);

        game.Click(PauseMenu.SettingsCaption);
        game.Click(SettingsPanel.BackCaption);
        Assert.True(menu.IsOpen);
        Press(game, InputButton.Escape);
        Assert.False(game.Engine.Paused);
    }

    [Fact]
    public void The_menu_and_its_settings_answer_the_keys_alone_while_the_game_stands_still()
    {
        using var game = Driving();
        Press(game, InputButton.Escape);
        var menu = game.Find<PauseMenu>();

        // Down twice from Resume is Settings; Enter opens it on its Back button, Enter again comes back.
        Press(game, InputButton.Down);
        Press(game, InputButton.Down);
        Press(game, InputButton.Enter);
        Assert.True(menu.settings.IsOpen);
        Press(game, InputButton.Enter);
        Assert.False(menu.settings.IsOpen);
        Assert.True(menu.IsOpen);

        // Back on the menu the focus is where it was; up twice is Resume.
        Press(game, InputButton.Up);
        Press(game, InputButton.Up);
        // Space presses the focused button just as Enter does above.
        Press(game, InputButton.Space);
        Assert.False(game.Engine.Paused);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void Quit_to_title_ends_play_goes_back_to_the_title_and_the_room_plays_again_from_there()
    {
        using var game = Driving();
        // Past the music's 2 s fade down at the start of play.
        game.Run(150);
        Press(game, InputButton.Escape);
        game.Click(PauseMenu.QuitToTitleCaption);
        // The quit is not instant: these frames let the way back to the title and the sound fades
        // finish.
        game.Run(90);

        // A count of one shows that the room's scene is gone and the title is not merely loaded on
        // top of it.
        Assert.Equal(1, game.Engine.Scenes.SceneCount);
        Assert.Equal(TitleScene.Name, game.Engine.Scenes.ActiveScene.Name);
        Assert.False(game.Engine.IsFrozen);
        // Play ended as after a win: the hum faded out, the music came back up.
        var voices = new List<AudioSource>();
        game.Engine.FindObjectsOfType(voices);
        Assert.Equal(0.7f, voices.Single(v => v.Channel == AudioChannel.Music && v.IsPlaying).Volume, 3);
        // An effects voice may go on playing after the quit, as long as it is silent.
        Assert.All(voices.Where(v => v.Channel == AudioChannel.Effects && v.IsPlaying),
            v => Assert.Equal(0f, v.Volume, 3));

        // Playing again from the title shows that the static game state left by the abandoned room
        // does not block a new start.
        game.Click(TitleScene.PlayLabel);
        game.RunUntilEntered(GameStateType.Play);
        Assert.True(game.Level(Room1).IsLoaded);
    }

    [Fact]
    public void Quit_game_saves_the_progress_and_asks_the_window_to_close_which_ends_the_run()
    {
        using var game = Driving();
        string prefs = Path.Combine(game.DataDir, KeyValueStore.FileName);
        // Without the old file, whatever is read at the end must have been written by the quit.
        File.Delete(prefs);
        Press(game, InputButton.Escape);

        game.Click(PauseMenu.QuitGameCaption);

        Assert.True(game.Engine.Window.CloseRequested);
        // The host may run up to 100 frames, but the close request ends the run at 1.
        Assert.Equal(1, new HeadlessHost(game.Engine).Run(100));
        Assert.Contains(PlayerPrefsKeys.LevelProgressionIndex, File.ReadAllText(prefs), StringComparison.Ordinal);
    }
}
