using System.Collections;
using TidyBot.Engine;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Tests.Flow;

/// <summary>The road from a won level to the next one's play: the camera holds the transition open while
/// it pans, the level loop answers each end with the next request, and a scene event ends the intro.</summary>
public class LevelTransitionHoldTests
{
    private const float PanDuration = 0.5f;

    /// <summary>Stands in for the camera: on entering the transition it waits for the level to have
    /// started, holds the state with "cameraTransition" and releases it when its pan is over.</summary>
    private sealed class PanningCamera : Component
    {
        public bool levelStarted;
        public float holdBeganAt = -1f;

        protected override void OnEnable() => GameState.OnGameStateEnter += OnGameStateEnter;

        protected override void OnDisable() => GameState.OnGameStateEnter -= OnGameStateEnter;

        private void OnGameStateEnter(GameStateType state)
        {
            if (state == GameStateType.LevelTransition) StartRoutine(Pan());
        }

        private IEnumerator Pan()
        {
            while (!levelStarted) yield return null;
            var transition = GameState.GetState(GameStateType.LevelTransition);
            transition.SetStateEvent("cameraTransition", true);
            holdBeganAt = Time.GameTime;
            yield return new WaitForSeconds(PanDuration);
            transition.SetStateEvent("cameraTransition", false);
        }
    }

    /// <summary>Stands in for the level loop's answers to the ends of the transition and the intro.</summary>
    private sealed class LevelLoop : Component
    {
        public float introRequestedAt = -1f;

        protected override void OnEnable() => GameState.OnGameStateEnded += OnGameStateEnded;

        protected override void OnDisable() => GameState.OnGameStateEnded -= OnGameStateEnded;

        private void OnGameStateEnded(GameStateType state)
        {
            if (state == GameStateType.LevelTransition)
            {
                introRequestedAt = Time.GameTime;
                GameState.RequestSetGameState(GameStateType.Intro);
            }
            else if (state == GameStateType.Intro)
            {
                GameState.RequestSetGameState(GameStateType.Play);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_camera_holds_the_transition_for_its_pan_and_the_loop_goes_on_to_intro_and_play(int framesUntilLevelStarts)
    {
        var engine = FlowEngine.Start();
        var log = new StateLog();
        var camera = new GameObject("camera").AddComponent<PanningCamera>(c => c.levelStarted = framesUntilLevelStarts == 0);
        var loop = new GameObject("loop").AddComponent<LevelLoop>();
        var intro = new GameObject("intro").AddComponent<GameStateEvent>(c => c.triggerState = GameStateType.Intro);
        intro.OnStateEnterEvent.Add(() => intro.SetStateEventBegan("introAnimation"));
        GameState.RequestSetGameState(GameStateType.Play);
        GameState.RequestSetGameState(GameStateType.Win);
        log.Take();

        // The next level has loaded: the won level's state is left and the transition entered.
        GameState.RequestSetGameState(GameStateType.LevelTransition);
        Assert.Equal(new[] { "exit Win", "enter LevelTransition", "ended Win" }, log.Take());
        var transition = GameState.GetState(GameStateType.LevelTransition);
        Assert.Same(transition, GameState.currentState);

        engine.Run(framesUntilLevelStarts);
        camera.levelStarted = true;
        engine.Run(1);
        Assert.True(camera.holdBeganAt >= 0f);

        // Throughout the pan the transition stays current and nothing else happens.
        while (engine.Time.Time + FlowEngine.Frame < camera.holdBeganAt + PanDuration)
        {
            engine.Run(1);
            Assert.Same(transition, GameState.currentState);
            Assert.True(transition.isActive);
        }
        Assert.Empty(log.Take());

        engine.Run(2);
        // Released by its event: no exit, the intro is entered from the transition's ended answer.
        Assert.Equal(new[] { "ended LevelTransition", "enter Intro" }, log.Take());
        Assert.False(transition.isActive);
        Assert.True(loop.introRequestedAt >= camera.holdBeganAt + PanDuration);

        // The scene's intro animation ends: the intro ends and play begins.
        engine.Run(10);
        Assert.Same(GameState.GetState(GameStateType.Intro), GameState.currentState);
        intro.SetStateEventEnded("introAnimation");
        Assert.Equal(new[] { "ended Intro", "enter Play" }, log.Take());
        Assert.Same(GameState.GetState(GameStateType.Play), GameState.currentState);
        Assert.True(GameState.GetState(GameStateType.Play).isActive);
    }
}
