/*
 * Starts the game at the title scene with a chosen stored progress and checks what the title
 * shows, plays and leads to. Each test takes its own fixture from GameFixture.AtTitle, advances it
 * by whole frames with Run, and reads labels, music and shakes back from the running engine. A
 * button click is followed by a Run before its result is read. The using declaration disposes the
 * fixture when its test ends.
 */
using TidyBot.Engine.Animation;
using TidyBot.Game.Audio;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;
using static TidyBot.Game.Tests.GameFixture;

namespace TidyBot.Game.Tests.Flow;

public class TitleScreenTests
{
    /// <summary>
    /// Play starts at index 2, so the levels done are the stored index less 2 and the fill is that
    /// number over 10: stored 7 gives "5 / 10" and 0.5. The label says continue once at least one
    /// level is done.
    /// </summary>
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
        using var game = GameFixture.AtTitle(stored);
        // With a level left to play, the title must still be the active scene after these frames,
        // which the scene name below confirms.
        game.Run(60);

        Assert.Equal(text, game.Label("Progress").Text);
        Assert.Equal(fill, game.Find<Intro>().progressionBarFill!.FillAmount, 5);
        Assert.Equal(button, game.Label("Caption").Text);
        Assert.Equal(TitleScene.Name, game.Active.Name);

        game.ClickButtonNamed("PlayButton");
        game.Run(1);
        Assert.Equal("Main", game.Active.Name);
        Assert.Equal(1, game.Engine.Scenes.SceneCount);
        // The title only reads the progression; the store on disk is as it was.
        Assert.Equal(stored, game.StoredOnDisk());
    }

    [Fact]
    public void With_every_level_won_the_title_passes_straight_to_the_end_screen_without_input()
    {
        // The end index makes the title give way within one frame, so its labels and music are
        // read before the first Run.
        using var game = GameFixture.AtTitle(ShippedEndIndex);
        Assert.Equal(TitleScene.Name, game.Active.Name);
        // The title's start ran while the load was under way.
        Assert.Equal("10 / 10", game.Label("Progress").Text);
        Assert.Equal(Intro.ContinueLabel, game.Label("Caption").Text);
        Assert.Equal([GameSounds.MusicTitle], game.MusicPlaying());

        game.Run(1);
        Assert.Equal(EndScene.Name, game.Active.Name);
        Assert.Equal(1, game.Engine.Scenes.SceneCount);
        Assert.Equal([GameSounds.MusicEnd], game.MusicPlaying());
        Assert.Equal(1, RunningShakes(Intro.SteadyShake));
    }

    [Fact]
    public void The_title_sets_sixty_frames_a_second_for_the_rest_of_the_run()
    {
        using var game = GameFixture.AtTitle();
        Assert.Equal(Intro.TargetFrameRate, game.Engine.App.TargetFrameRate);

        game.ClickButtonNamed("PlayButton");
        game.Run(5);
        Assert.Equal("Main", game.Active.Name);
        // The literal pins the number itself: a changed Intro.TargetFrameRate would pass the check
        // above and fail here.
        Assert.Equal(60, game.Engine.App.TargetFrameRate);
    }

    [Fact]
    public void The_title_plays_its_music_and_shakes_steadily_until_it_is_replaced()
    {
        using var game = GameFixture.AtTitle();
        game.Run(30);
        Assert.Equal([GameSounds.MusicTitle], game.MusicPlaying());
        Assert.Equal(1, RunningShakes(Intro.SteadyShake));

        game.ClickButtonNamed("PlayButton");
        game.Run(1);
        Assert.Equal(0, RunningShakes(Intro.SteadyShake));
        // The title's piece gives way to the room music.
        Assert.Equal([GameSounds.MusicPlay], game.MusicPlaying());
    }

    [Fact]
    public void Coming_back_to_the_title_keeps_the_one_music_voice_already_playing()
    {
        using var game = GameFixture.AtTitle(ShippedEndIndex);
        game.Run(30);
        // The end screen, which holds this button, is reached during the 30 frames above. Were the
        // end index still in force after the restart, the title would pass on again within a
        // frame, so finding it active 30 frames later also shows that the progress was set back.
        game.ClickButtonNamed("RestartButton");
        game.Run(30);

        Assert.Equal(TitleScene.Name, game.Active.Name);
        Assert.Equal([GameSounds.MusicTitle], game.MusicPlaying());
    }

    [Fact]
    public void The_title_vacuum_charges_in_and_puffs_smoke_once_per_puff()
    {
        using var game = GameFixture.AtTitle();
        var vacuum = game.Find<IntroRoomba>();
        var animator = vacuum.GetComponent<Animator>()!;
        var smoke = vacuum.psSMoke!;
        Assert.Equal(IntroRoomba.ChargeInTrigger, animator.GetCurrentStateName(0));
        Assert.False(smoke.IsPlaying);

        game.Run(45); // the wind-up ends 0.7 s in with a puff
        Assert.True(smoke.IsPlaying);
        int particles = smoke.ParticleCount;
        float cycle = smoke.Time;
        Assert.True(particles > 0);

        vacuum.PlaySmoke(); // still puffing: not restarted
        game.Run(1);
        // A restart would set the time back and a fresh burst would change the count, so both are
        // compared one frame on.
        Assert.True(smoke.Time > cycle);
        Assert.Equal(particles, smoke.ParticleCount);
    }
}
