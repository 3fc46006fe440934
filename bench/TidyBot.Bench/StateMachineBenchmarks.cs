using BenchmarkDotNet.Attributes;
using TidyBot.Engine;
using TidyBot.Game.Flow;

namespace TidyBot.Bench;


/// <summary>
/// The game-state machine with four subscribers on each of its notifications: a request that exits,
/// ends and enters, and the camera-style hold of the level transition. Both run every level and must
/// not allocate.
/// </summary>
[MemoryDiagnoser]
public class StateMachineBenchmarks
{
    private const int SubscriberCount = 4;
    private const string HoldId = "cameraTransition";

    private sealed class Subscriber
    {
        public long Calls;

        public void OnEnter(GameStateType state) => Calls++;

        public void OnExit(GameStateType state) => Calls++;

        public void OnEnded(GameStateType state) => Calls++;
    }

    private readonly Subscriber[] subscribers = new Subscriber[SubscriberCount];
    private GameState transition = null!;

    [GlobalSetup(Target = nameof(RequestExitEndEnter))]
    public void SetupRequests()
    {
        Prepare();
        GameState.RequestSetGameState(GameStateType.Play);
    }

    [GlobalSetup(Target = nameof(HeldTransitionReleasedByItsEvent))]
    public void SetupHeldTransition()
    {
        Prepare();
        GameState.RequestSetGameState(GameStateType.LevelTransition);
        transition.SetStateEvent(HoldId, true);
    }

    /// <summary>Play → Win → Play: each request exits and ends the active state and enters the new one.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void RequestExitEndEnter()
    {
        GameState.RequestSetGameState(GameStateType.Win);
        GameState.RequestSetGameState(GameStateType.Play);
    }

    /// <summary>A request exits the held transition; clearing the hold ends it and enters the request;
    /// the next transition is entered and held again.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void HeldTransitionReleasedByItsEvent()
    {
        GameState.RequestSetGameState(GameStateType.Intro);
        transition.SetStateEvent(HoldId, false);
        GameState.RequestSetGameState(GameStateType.LevelTransition);
        transition.SetStateEvent(HoldId, true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (subscribers.Any(s => s.Calls == 0)) throw new InvalidOperationException("A subscriber was never called.");
    }

    private void Prepare()
    {
        ClassWideState.ResetAll();
        // Requests stamp the running engine's game time.
        _ = new GameEngine(new[] { new SceneDefinition("Bench", _ => { }) });
        transition = GameState.GetState(GameStateType.LevelTransition);
        for (int i = 0; i < SubscriberCount; i++)
        {
            var s = subscribers[i] = new Subscriber();
            GameState.OnGameStateEnter += s.OnEnter;
            GameState.OnGameStateExit += s.OnExit;
            GameState.OnGameStateEnded += s.OnEnded;
        }
    }
}
