/*
 * Covers the end screen: what its restart button stores, where it leads, and the music and shake
 * that run meanwhile. Each test starts at the title with ShippedEndIndex as stored progress, and
 * running some frames brings up the end scene without a click. A click on RestartButton takes
 * effect in two steps: the progress is written and the shake stops at once, while the title
 * becomes active when the next frame runs.
 */
using TidyBot.Engine.Services;
using TidyBot.Game.Audio;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;
using static TidyBot.Game.Tests.GameFixture;

namespace TidyBot.Game.Tests.Flow;

public class EndScreenTests
{
    [Fact]
    public void Restart_stores_the_first_level_and_returns_to_a_title_showing_no_progress()
    {
        using var game = GameFixture.AtTitle(ShippedEndIndex);
        game.Run(30);
        Assert.Equal(EndScene.Name, game.Active.Name);

        game.ClickButtonNamed("RestartButton");
        // Read from disk before another frame runs, so the save must happen within the click
        // itself.
        Assert.Equal(2, game.StoredOnDisk());
        game.Run(1);

        Assert.Equal(TitleScene.Name, game.Active.Name);
        Assert.Equal("0 / 10", game.Label("Progress").Text);
        Assert.Equal(TitleScene.PlayLabel, game.Label("Caption").Text);

        // The next play starts the main scene, which reads 2 and plays the first level.
        game.ClickButtonNamed("PlayButton");
        game.Run(1);
        Assert.Equal("Main", game.Active.Name);
    }

    [Fact]
    public void Restart_still_starts_over_when_the_stored_progression_has_gone_missing()
    {
        using var game = GameFixture.AtTitle(ShippedEndIndex);
        game.Run(30);
        // The key is removed while the end screen is up, so restart cannot depend on reading an
        // old value; it has to write 2 outright.
        game.Engine.Store.DeleteKey(PlayerPrefsKeys.LevelProgressionIndex);

        game.ClickButtonNamed("RestartButton");
        game.Run(1);

        Assert.Equal(2, game.StoredOnDisk());
        Assert.Equal(TitleScene.Name, game.Active.Name);
    }

    [Fact]
    public void The_end_screen_keeps_a_playing_music_starts_a_stopped_one_and_shakes_until_restart()
    {
        using var game = GameFixture.AtTitle(ShippedEndIndex);
        game.Run(2);
        Assert.Equal([GameSounds.MusicEnd], game.MusicPlaying());
        Assert.Equal(1, RunningShakes(Intro.SteadyShake));

        game.Engine.Scenes.LoadSceneAsync(ShippedEndIndex);
        // Stopped right after the reload is requested and before any frame runs, so the music
        // found playing below was started again by the reloaded end scene.
        Game.Audio.AudioManager.Stop(Game.Audio.SoundType.Music_End);
        game.Run(2);
        Assert.Equal([GameSounds.MusicEnd], game.MusicPlaying());

        // No frame runs between the click and the check: the shake ends in the click, not when the
        // scene unloads.
        game.ClickButtonNamed("RestartButton");
        Assert.Equal(0, RunningShakes(Intro.SteadyShake));
    }

    [Fact]
    public void A_save_that_fails_is_logged_and_restart_still_returns_to_the_title()
    {
        using var game = GameFixture.AtTitle(ShippedEndIndex);
        game.Run(30);
        // A folder where the store's file should be makes every save fail.
        File.Delete(Path.Combine(game.DataDir, KeyValueStore.FileName));
        Directory.CreateDirectory(Path.Combine(game.DataDir, KeyValueStore.FileName));
        // Capture begins after the setup, so the single error counted below belongs to the
        // restart.
        using var log = Log.Capture();

        game.ClickButtonNamed("RestartButton");
        game.Run(1);

        Assert.Single(log.At(LogLevel.Error));
        Assert.Equal(TitleScene.Name, game.Active.Name);
        // The store's path is a folder now, so this 0 / 10 cannot have been read from a saved
        // file.
        Assert.Equal("0 / 10", game.Label("Progress").Text);
    }
}
