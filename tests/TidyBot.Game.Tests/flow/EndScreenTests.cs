using TidyBot.Engine.Services;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Scenes;
using static TidyBot.Game.Tests.Scenes.TitleSceneRig;

namespace TidyBot.Game.Tests.Flow;

public class EndScreenTests
{
    [Fact]
    public void Restart_stores_the_first_level_and_returns_to_a_title_showing_no_progress()
    {
        using var rig = new TitleSceneRig(EndIndex).Launch();
        rig.Run(30);
        Assert.Equal(EndScene.Name, rig.Active.Name);

        rig.ClickButton("RestartButton");
        Assert.Equal(2, rig.StoredOnDisk());
        rig.Run();

        Assert.Equal(TitleScene.Name, rig.Active.Name);
        Assert.Equal("0 / 10", rig.Label("Progress").Text);
        Assert.Equal(TitleScene.PlayLabel, rig.Label("Caption").Text);

        // The next play starts the main scene, which reads 2 and plays the first level.
        rig.ClickButton("PlayButton");
        rig.Run();
        Assert.Equal("Main", rig.Active.Name);
    }

    [Fact]
    public void Restart_still_starts_over_when_the_stored_progression_has_gone_missing()
    {
        using var rig = new TitleSceneRig(EndIndex).Launch();
        rig.Run(30);
        rig.Engine.Store.DeleteKey(PlayerPrefsKeys.LevelProgressionIndex);

        rig.ClickButton("RestartButton");
        rig.Run();

        Assert.Equal(2, rig.StoredOnDisk());
        Assert.Equal(TitleScene.Name, rig.Active.Name);
    }

    [Fact]
    public void The_end_screen_keeps_a_playing_music_starts_a_stopped_one_and_shakes_until_restart()
    {
        using var rig = new TitleSceneRig(EndIndex).Launch();
        rig.Run(2);
        Assert.Equal(1, rig.MusicVoices());
        Assert.Equal(1, RunningShakes(Intro.SteadyShake));

        rig.Engine.Scenes.LoadSceneAsync(EndIndex);
        Game.Audio.AudioManager.Stop(Game.Audio.SoundType.Music_Play);
        rig.Run(2);
        Assert.Equal(1, rig.MusicVoices());

        rig.ClickButton("RestartButton");
        Assert.Equal(0, RunningShakes(Intro.SteadyShake));
    }

    [Fact]
    public void A_save_that_fails_is_logged_and_restart_still_returns_to_the_title()
    {
        using var rig = new TitleSceneRig(EndIndex).Launch();
        rig.Run(30);
        // A folder where the store's file should be makes every save fail.
        File.Delete(Path.Combine(rig.DataDir, KeyValueStore.FileName));
        Directory.CreateDirectory(Path.Combine(rig.DataDir, KeyValueStore.FileName));
        using var log = Log.Capture();

        rig.ClickButton("RestartButton");
        rig.Run();

        Assert.Single(log.At(LogLevel.Error));
        Assert.Equal(TitleScene.Name, rig.Active.Name);
        Assert.Equal("0 / 10", rig.Label("Progress").Text);
    }
}
