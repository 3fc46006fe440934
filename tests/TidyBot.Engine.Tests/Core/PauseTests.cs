/*
 * Checks what stands still and what goes on when the engine is frozen, either by Paused or by the
 * app going to the background, and how channel volumes reach audio sources. The pause test takes a
 * snapshot of clock, physics, routine and tween, runs paused frames, compares, and then resumes
 * for one frame to see each of them move on from where it stopped. Components marked
 * RunsWhilePaused are the exception and keep counting throughout.
 */
using System.Collections;
using TidyBot.Engine.Audio;

namespace TidyBot.Engine.Tests.Core;

public class PauseTests
{
    private sealed class Counter : Component
    {
        public int Starts, Updates, LateUpdates, FixedUpdates, RoutineSteps;
        public float Tweened;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
        protected internal override void FixedUpdate() => FixedUpdates++;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// The attribute is what sets this apart from Counter: its callbacks run in frozen frames too.
    /// </summary>
    [RunsWhilePaused]
    private sealed class MenuCounter : Component
    {
        public int Starts, Updates, LateUpdates;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
    }

    private sealed class Steps : IPhysicsSimulation
    {
        public int Count;
        public void Step(float dt) => Count++;
        public void DeliverCallbacks() { }
    }

    [Fact]
    public void While_paused_only_components_marked_to_run_start_and_update_and_the_rest_go_on_where_they_stopped()
    {
        Counter game = null!;
        MenuCounter menu = null!;
        // Loaded ticks once, which runs the first builder, so game and menu are set by the time it
        // returns. The second, empty scene is there to be loaded during the pause.
        var engine = EngineFixture.Loaded(_ =>
        {
            game = new GameObject("game").AddComponent<Counter>();
            menu = new GameObject("menu").AddComponent<MenuCounter>();
        }, _ => { });
        var physics = new Steps();
        engine.Physics = physics;
        game.StartRoutine(game.EveryFrame());
        // The tween lasts one second and only four frames run unpaused, so it is still under way
        // at the end and can show progress after the pause.
        engine.Tweens.To(() => game.Tweened, v => game.Tweened = v, 1f, 1f, owner: game);
        engine.Run(3);
        var (time, frame, steps, routine, tweened) = (engine.Time.TimeAsDouble, engine.Time.FrameCount, physics.Count,
            game.RoutineSteps, game.Tweened);
        int updates = game.Updates, menuUpdates = menu.Updates;

        engine.Paused = true;
        engine.Run(1);
        // Made during the pause: late has to wait for its Start, while lateMenu starts at once and
        // counts 30 frames, one fewer than menu, which also had the paused frame before.
        var late = new GameObject("late").AddComponent<Counter>();
        var lateMenu = new GameObject("lateMenu").AddComponent<MenuCounter>();
        engine.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        engine.Run(30);

        Assert.True(engine.IsFrozen);
        Assert.Equal(0f, engine.Time.DeltaTime);
        Assert.Equal((time, frame, steps, routine, tweened), (engine.Time.TimeAsDouble, engine.Time.FrameCount,
            physics.Count, game.RoutineSteps, game.Tweened));
        Assert.Equal(updates, game.Updates);
        Assert.Equal(0, late.Starts);
        // The load asked for during the pause is kept, not dropped: the count is still 1 here and
        // becomes 2 in the first frame after resuming.
        Assert.Equal(1, engine.Scenes.SceneCount);
        Assert.Equal(menuUpdates + 31, menu.Updates);
        Assert.Equal((1, 30, 30), (lateMenu.Starts, lateMenu.Updates, lateMenu.LateUpdates));

        engine.Paused = false;
        engine.Run(1);
        // The 31 frozen frames are not made up for; clock and routine move on by a single frame.
        Assert.Equal(frame + 1, engine.Time.FrameCount);
        Assert.Equal((1, 1), (late.Starts, late.Updates));
        Assert.Equal(routine + 1, game.RoutineSteps);
        Assert.True(game.Tweened > tweened);
        Assert.Equal(2, engine.Scenes.SceneCount);
    }

    [Fact]
    public void The_background_freezes_the_game_only_when_the_engine_is_told_to()
    {
        var engine = EngineFixture.Loaded();
        // Being in the background is not enough to freeze. The engine remembers it, though, so
        // switching PausesInBackground on afterwards takes effect without a second event.
        engine.App.RaisePause(true);
        engine.Run(2);
        Assert.False(engine.IsFrozen);

        engine.PausesInBackground = true;
        double time = engine.Time.TimeAsDouble;
        engine.Run(2);
        Assert.True(engine.IsFrozen);
        Assert.Equal(time, engine.Time.TimeAsDouble);

        engine.App.RaisePause(false);
        engine.Run(1);
        Assert.False(engine.IsFrozen);
        Assert.True(engine.Time.TimeAsDouble > time);
    }

    [Fact]
    public void A_paused_voice_holds_its_place_and_goes_on_from_there()
    {
        AudioSource source = null!;
        var engine = EngineFixture.Loaded(_ => source = new GameObject("voice").AddComponent<AudioSource>());
        // 44100 samples at a rate of 44100 last one second, far longer than the seven unpaused
        // frames, so the voice cannot run out during the test.
        source.Clip = new AudioClip("tone", new float[44100], 44100);
        source.Play();
        engine.Run(6);
        float at = source.Time;

        engine.Paused = true;
        engine.Run(20);
        Assert.True(engine.Audio.Paused);
        Assert.Equal(at, source.Time);
        Assert.True(source.IsPlaying);

        engine.Paused = false;
        engine.Run(1);
        Assert.False(engine.Audio.Paused);
        // Only the one frame after the pause is added; the 20 paused frames, a third of a second,
        // leave no jump.
        Assert.Equal(at + EngineFixture.Frame, source.Time, 5);
    }

    [Fact]
    public void A_channel_volume_reaches_every_live_player_of_that_channel_at_once()
    {
        AudioSource music = null!, effect = null!;
        var engine = EngineFixture.Loaded(_ =>
        {
            music = new GameObject("music").AddComponent<AudioSource>(s => s.Channel = AudioChannel.Music);
            effect = new GameObject("effect").AddComponent<AudioSource>();
        });
        music.Volume = 0.5f;
        effect.Volume = 0.8f;

        engine.Mix.SetVolume(AudioChannel.Music, 0.4f);

        // The channel scales the source's own volume, 0.5 × 0.4 = 0.2, and leaves Volume itself
        // unchanged. No tick runs in between, so the new value has to apply without waiting for a
        // frame.
        Assert.Equal(0.2f, music.MixedVolume, 5);
        Assert.Equal(0.8f, effect.MixedVolume, 5);
        Assert.Equal(0.5f, music.Volume);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a test for
    /// below 0 or above 1 would let it pass.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.01f)]
    [InlineData(1.01f)]
    public void A_channel_volume_outside_0_to_1_is_refused(float volume)
    {
        var engine = EngineFixture.Create();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => engine.Mix.SetVolume(AudioChannel.Effects, volume));
        Assert.Contains("from 0 to 1", e.Message, StringComparison.Ordinal);
        // A refused value must leave the earlier volume in place, here still 1.
        Assert.Equal(1f, engine.Mix.VolumeOf(AudioChannel.Effects));
    }
}
