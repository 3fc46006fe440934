/*
 * Plays whole games through GameFixture on a temporary copy of the fixture rooms, so a test can
 * edit, truncate or delete the first room's file while the game that loaded it is running. InPlay
 * loads the copy and runs to Play, PressF5 schedules the key, and RunUntilReplayed drives the game
 * through the restart. The outcome is read from the level instance, the states recorded in
 * Entered, and the toast and banner cards of Notices. Tests that compare Entered clear it first,
 * since it also holds the states of the first start.
 */
using TidyBot.Engine;
using TidyBot.Engine.Services;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests.Levels;

/// <summary>F5 in the game: the room in play is read from its file again and restarted from it, or,
/// when the file is refused, kept as it was with the first problem on the banner.</summary>
public sealed class RoomReloadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case edits a folder of its own.
    /// </summary>
    private readonly string levels = Directory.CreateTempSubdirectory("tidybot-reload-").FullName;

    public RoomReloadTests()
    {
        foreach (var file in Directory.GetFiles(RepoPaths.FixtureLevels, "*.json"))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
    }

    private string FirstRoom => Path.Combine(levels, GameFixture.Small);

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already disposed the
    /// game.
    /// </summary>
    public void Dispose() => Directory.Delete(levels, recursive: true);

    [Fact]
    public void A_good_file_restarts_the_room_from_what_it_now_says_and_keeps_the_progress()
    {
        using var game = InPlay();
        var before = game.LevelIn(GameScenes.FirstLevelIndex);
        // Only the name changes, so the JSON stays valid. The name assertion below also proves the
        // edit took: had Replace found nothing, the old name would come back.
        File.WriteAllText(FirstRoom, File.ReadAllText(FirstRoom)
            .Replace("Fixture: small room", "Fixture: small room, edited", StringComparison.Ordinal));
        game.Entered.Clear();

        PressF5(game);
        RunUntilReplayed(game);

        var after = game.LevelIn(GameScenes.FirstLevelIndex);
        Assert.NotSame(before, after);
        Assert.Equal("Fixture: small room, edited", after.levelNameText);
        Assert.Equal([GameStateType.LevelTransition, GameStateType.Intro, GameStateType.Play], game.Entered);
        Assert.Equal(GameScenes.FirstLevelIndex, game.Engine.Store.GetInt(PlayerPrefsKeys.LevelProgressionIndex));
        Assert.Equal(RoomReload.ReloadedText + GameFixture.Small, Notices.ToastCard!.Text);
        Assert.False(Notices.BannerCard!.IsShowing);
    }

    [Theory]
    [InlineData("{ \"version\": 1, \"name\": ", "(line 1, col ")]
    [InlineData(null, "cannot read the file")]
    public void A_refused_file_keeps_the_room_and_shows_its_first_problem(string? text, string shown)
    {
        using var game = InPlay();
        var before = game.LevelIn(GameScenes.FirstLevelIndex);
        using var log = Log.Capture(LogLevel.Error);
        // Null text stands for a file that has gone; the other case leaves JSON that breaks off
        // inside an object.
        if (text is null) File.Delete(FirstRoom);
        else File.WriteAllText(FirstRoom, text);
        game.Entered.Clear();

        PressF5(game);
        // A refused reload enters no state that could be waited for, so the game runs a fixed
        // stretch instead.
        game.Run(30);

        Assert.Same(before, game.LevelIn(GameScenes.FirstLevelIndex));
        Assert.Empty(game.Entered);
        var banner = Notices.BannerCard!;
        Assert.True(banner.IsShowing);
        Assert.StartsWith(RoomReload.RefusedText + "\n" + GameFixture.Small + ": ", banner.Text, StringComparison.Ordinal);
        Assert.Contains(shown, banner.Text, StringComparison.OrdinalIgnoreCase);
        // Exactly one error is logged, and it carries the full path where the banner has just the
        // file name.
        Assert.Contains(FirstRoom, Assert.Single(log.Entries).Message, StringComparison.Ordinal);

        // Mended, the next F5 plays it and takes the banner down.
        File.Copy(Path.Combine(RepoPaths.FixtureLevels, GameFixture.Small), FirstRoom, overwrite: true);
        PressF5(game);
        RunUntilReplayed(game);
        Assert.NotSame(before, game.LevelIn(GameScenes.FirstLevelIndex));
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void A_press_over_the_win_panel_restarts_the_won_room_and_takes_the_panel_down()
    {
        using var game = InPlay();
        game.CollectAll(GameScenes.FirstLevelIndex);
        game.RunUntilEntered(GameStateType.Win);
        // Gives the panel time to appear; finding its button here is what gives meaning to its
        // absence after the restart.
        game.Run(60);
        Assert.NotNull(game.ActiveButton(MainScene.NextRoomCaption));

        PressF5(game);
        RunUntilReplayed(game);

        Assert.Null(game.ActiveButton(MainScene.NextRoomCaption));
        Assert.Equal(GameScenes.FirstLevelIndex, game.Manager.NextSceneIndex);
        Assert.All(LevelManager.GetDustInLevel(game.Level(GameScenes.FirstLevelIndex)), item => Assert.True(item.IsAlive));
    }

    [Fact]
    public void A_press_during_the_pan_waits_until_the_room_is_in_play()
    {
        // InPlay would run past the pan, so the game is started directly and stopped at
        // LevelTransition.
        using var game = GameFixture.Start(new GameFixtureOptions { Content = GameFixture.LoadContent(levels) });
        game.RunUntilEntered(GameStateType.LevelTransition);
        PressF5(game);
        game.RunUntilEntered(GameStateType.Play);
        // The key is not pressed again, so the states recorded from here on come from the press
        // made during the pan.
        game.Entered.Clear();

        RunUntilReplayed(game);

        Assert.Equal([GameStateType.LevelTransition, GameStateType.Intro, GameStateType.Play], game.Entered);
    }

    private GameFixture InPlay()
    {
        var game = GameFixture.Start(new GameFixtureOptions { Content = GameFixture.LoadContent(levels) });
        game.RunUntilEntered(GameStateType.Play);
        return game;
    }

    private static void RunUntilReplayed(GameFixture game)
    {
        // The transition is awaited before Play because the game may already be in Play when the
        // key is pressed.
        game.RunUntilEntered(GameStateType.LevelTransition);
        game.RunUntilEntered(GameStateType.Play);
    }

    /// <summary>
    /// Schedules the tap for the frame after the current one, so it takes effect only once the
    /// caller runs the game on.
    /// </summary>
    private static void PressF5(GameFixture game) => game.Input.TapButton(game.Input.Frame + 1, InputButton.F5);
}
