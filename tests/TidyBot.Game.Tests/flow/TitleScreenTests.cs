using TidyBot.Engine.Animation;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Scenes;
using static TidyBot.Game.Tests.Scenes.TitleSceneRig;

namespace TidyBot.Game.Tests.Flow;

public class TitleScreenTests
{
    public static TheoryData<int?, string, float, string> Progress => new()
    {
        // Stored index (none: a fresh install) → progress text, bar fill, play button label.
        { null, "0 / 10", 0f, TitleScene.PlayLabel },
        { 2, "0 / 10", 0f, TitleScene.PlayLabel },
        { 3, "1 / 10", 0.1f, Intro.ContinueLabel },
        { 7, "5 / 10", 0.5f, Intro.ContinueLabel },
        { 11, "9 / 10", 0.9f, Intro.ContinueLabel },
        // Not a level of this build: play starts at the first level, and the title says so.
        { 1, "0 / 10", 0f, TitleScene.PlayLabel },
        { -4, "0 / 10", 0f, TitleScene.PlayLabel },
        { 40, "0 / 10", 0f, TitleScene.PlayLabel },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_title_shows_the_levels_done_and_the_play_button_starts_the_main_scene(int? stored, string text, float fill, string button)
    {
        using var rig = new TitleSceneRig(stored).Launch();
        rig.Run(60);

        Assert.Equal(text, rig.Label("Progress").Text);
        Assert.Equal(fill, rig.Find<Intro>().progressionBarFill!.FillAmount, 5);
        Assert.Equal(button, rig.Label("Caption").Text);
        Assert.Equal(TitleScene.Name, rig.Active.Name);

        rig.ClickButton("PlayButton");
        rig.Run();
        Assert.Equal("Main", rig.Active.Name);
        Assert.Equal(1, rig.Engine.Scenes.SceneCount);
        // The title only reads the progression; the store on disk is as it was.
        Assert.Equal(stored, rig.StoredOnDisk());
    }

    [Fact]
    public void With_every_level_won_the_title_passes_straight_to_the_end_screen_without_input()
    {
        using var rig = new TitleSceneRig(EndIndex).Launch();
        Assert.Equal(TitleScene.Name, rig.Active.Name);
        // The title's start ran while the load was under way.
        Assert.Equal("10 / 10", rig.Label("Progress").Text);
        Assert.Equal(Intro.ContinueLabel, rig.Label("Caption").Text);
        Assert.Equal(1, rig.MusicVoices());

        rig.Run();
        Assert.Equal(EndScene.Name, rig.Active.Name);
        Assert.Equal(1, rig.Engine.Scenes.SceneCount);
        Assert.Equal(1, rig.MusicVoices());
        Assert.Equal(1, RunningShakes(Intro.SteadyShake));
    }

    [Fact]
    public void The_title_sets_sixty_frames_a_second_for_the_rest_of_the_run()
    {
        using var rig = new TitleSceneRig().Launch();
        Assert.Equal(Intro.TargetFrameRate, rig.Engine.App.TargetFrameRate);

        rig.ClickButton("PlayButton");
        rig.Run(5);
        Assert.Equal("Main", rig.Active.Name);
        Assert.Equal(60, rig.Engine.App.TargetFrameRate);
    }

    [Fact]
    public void The_title_plays_the_music_and_shakes_steadily_until_it_is_replaced()
    {
        using var rig = new TitleSceneRig().Launch();
        rig.Run(30);
        Assert.Equal(1, rig.MusicVoices());
        Assert.Equal(1, RunningShakes(Intro.SteadyShake));

        rig.ClickButton("PlayButton");
        rig.Run();
        Assert.Equal(0, RunningShakes(Intro.SteadyShake));
        // The music was started on the title and plays on into the game.
        Assert.Equal(1, rig.MusicVoices());
    }

    [Fact]
    public void Coming_back_to_the_title_keeps_the_one_music_voice_already_playing()
    {
        using var rig = new TitleSceneRig(EndIndex).Launch();
        rig.Run(30);
        rig.ClickButton("RestartButton");
        rig.Run(30);

        Assert.Equal(TitleScene.Name, rig.Active.Name);
        Assert.Equal(1, rig.MusicVoices());
    }

    [Fact]
    public void The_title_vacuum_charges_in_and_puffs_smoke_once_per_puff()
    {
        using var rig = new TitleSceneRig().Launch();
        var vacuum = rig.Find<IntroRoomba>();
        var animator = vacuum.GetComponent<Animator>()!;
        var smoke = vacuum.psSMoke!;
        Assert.Equal(IntroRoomba.ChargeInTrigger, animator.GetCurrentStateName(0));
        Assert.False(smoke.IsPlaying);

        rig.Run(45); // the wind-up ends 0.7 s in with a puff
        Assert.True(smoke.IsPlaying);
        int particles = smoke.ParticleCount;
        float cycle = smoke.Time;
        Assert.True(particles > 0);

        vacuum.PlaySmoke(); // still puffing: not restarted
        rig.Run();
        Assert.True(smoke.Time > cycle);
        Assert.Equal(particles, smoke.ParticleCount);
    }
}
