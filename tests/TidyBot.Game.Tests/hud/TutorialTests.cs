/*
 * Checks how the driving hint withholds the vacuum's input, watches the pointer for a tap and then
 * gives the input back. Start builds an engine with a single scene, the first fixture room plus a
 * hint object, and returns its parts in a Rig. A test scripts presses ahead of time, counted from
 * the script's current frame, and runs just enough frames to pass them. The hand-over is read from
 * the vacuum's inputEnabled, the hint's animator parameter and IsWatching.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Game.Flow;
using TidyBot.Engine.Physics;
using TidyBot.Game.Hud;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Hud;

public sealed class TutorialTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Spot = new(640f, 360f);

    private sealed class Rig
    {
        public required GameEngine Engine { get; init; }
        /// <summary>
        /// Drives the engine only when Start was given no input of its own; otherwise nothing reads
        /// this script.
        /// </summary>
        public required ScriptedInput Input { get; init; }
        public required Tutorial Tutorial { get; init; }
        public required Roomba Roomba { get; init; }
        public required Animator Animator { get; init; }

        /// <summary>
        /// Reads the animator parameter that stands for the hint, so nothing has to be drawn to
        /// tell whether it is up.
        /// </summary>
        public bool Shown => Animator.GetBool(Tutorial.TapToDriveParameter);

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Engine.Tick(Frame);
        }
    }

    private static Rig Start(IInputSource? input = null)
    {
        // The game state is reached through static calls and outlives an engine, so it is cleared
        // before a new one is built.
        ClassWideState.ResetAll();
        var scripted = new ScriptedInput();
        // These three are filled by the scene's builder, which has run by the end of the tick
        // below; reading them earlier would give null.
        Tutorial? tutorial = null;
        Roomba? roomba = null;
        Animator? animator = null;
        var room = GameFixture.FixtureContent.Levels[0].Level;
        var engine = new GameEngine([new SceneDefinition("Hint", _ =>
        {
            roomba = LevelScene.Build(room).GetComponentInChildren<Roomba>()!;
            var controller = new AnimatorController("Hint");
            controller.AddBool(Tutorial.TapToDriveParameter);
            controller.AddLayer("Base").AddState("Idle");
            var hint = new GameObject("Hint");
            animator = hint.AddComponent<Animator>(a => a.Controller = controller);
            tutorial = hint.AddComponent<Tutorial>(t =>
            {
                t.animator = animator;
                t.roomba = roomba;
            });
        })], input ?? scripted)
        { RethrowComponentExceptions = true };
        // Takes the engine, so it can only follow it, yet it must be in place before the tick that
        // brings the room to life.
        engine.Physics = new PhysicsWorld(engine);
        engine.Scenes.LoadSceneAsync(0, LoadSceneMode.Single);
        engine.Tick(Frame);
        return new Rig { Engine = engine, Input = scripted, Tutorial = tutorial!, Roomba = roomba!, Animator = animator! };
    }

    [Fact]
    public void The_hint_parks_the_vacuum_shows_on_play_and_a_short_tap_hands_over_a_frame_later()
    {
        var rig = Start();
        Assert.False(rig.Roomba.inputEnabled);
        // The request takes effect within the call: the hint is up before another frame has run.
        GameState.RequestSetGameState(GameStateType.Play);
        Assert.True(rig.Shown);

        // The six frames run from press to press + 5, so they end on the release itself and the
        // hand-over falls in the seventh.
        int press = rig.Input.Frame + 1;
        rig.Input.Press(press, Spot).Release(press + 5);
        rig.Run(6);
        // The tap ended in this frame; the vacuum gets its input in the next.
        Assert.False(rig.Roomba.inputEnabled);
        rig.Run(1);
        Assert.True(rig.Roomba.inputEnabled);
        Assert.False(rig.Shown);
        Assert.False(rig.Tutorial.IsWatching);

        // Play entered again (a later attempt) shows the hint, and nothing hides it any more.
        GameState.RequestSetGameState(GameStateType.Win);
        GameState.RequestSetGameState(GameStateType.Play);
        Assert.True(rig.Shown);
        // Parked by hand, because the first tap left the input on. A tutorial still watching would
        // switch it back on at the next tap.
        rig.Roomba.inputEnabled = false;
        rig.Input.Press(rig.Input.Frame + 1, Spot).Release(rig.Input.Frame + 2);
        rig.Run(4);
        Assert.False(rig.Roomba.inputEnabled);
        Assert.True(rig.Shown);
    }

    [Theory]
    [InlineData(17, 0f, true)]   // 0.283 s, still: a tap
    [InlineData(18, 0f, true)]   // 0.3 s: a player who holds "Tap to drive" means to drive too
    [InlineData(150, 0f, true)]  // 2.5 s
    [InlineData(2, 1f, false)]   // moved one pixel: a drag
    [InlineData(150, 1f, false)] // a long drag
    [InlineData(2, 0.9f, true)]  // moved less than a pixel
    public void A_still_press_of_any_length_hands_over_and_a_drag_does_not(int holdFrames, float moved, bool isTap)
    {
        var rig = Start();
        int press = rig.Input.Frame + 1;
        // The move lands in the release frame, so only the distance between press and release
        // differs: 1 pixel makes a drag after 2 frames as after 150, while 0.9 is still a tap.
        rig.Input.Press(press, Spot).Move(press + holdFrames, Spot + new Vector2(0f, moved)).Release(press + holdFrames);
        // The release comes in frame holdFrames + 1 and the hand-over one later, which leaves one
        // frame to spare.
        rig.Run(holdFrames + 3);
        Assert.Equal(isTap, rig.Roomba.inputEnabled);
        Assert.Equal(!isTap, rig.Tutorial.IsWatching);
    }

    [Fact]
    public void A_release_without_a_press_is_measured_from_the_origin_at_time_zero()
    {
        var input = new ReleaseOnly();
        var rig = Start(input);
        // The pointer is at (0, 0), where the press is taken to have been: it counts as a tap.
        input.ReleaseNext = true;
        rig.Run(3);
        Assert.True(rig.Roomba.inputEnabled);
    }

    /// <summary>Input that reports a release at the origin without any press, as some touch screens can.</summary>
    private sealed class ReleaseOnly : IInputSource
    {
        public bool ReleaseNext;
        public bool PointerPressed => false;
        public bool PointerHeld => false;
        public bool PointerReleased { get; private set; }
        public Vector2 PointerPosition => Vector2.Zero;
        public float GetAxis(string name) => 0f;

        public void Sample()
        {
            // Hands the flag on for one sample and clears it, so the release is not reported again
            // in the next.
            PointerReleased = ReleaseNext;
            ReleaseNext = false;
        }
    }
}
