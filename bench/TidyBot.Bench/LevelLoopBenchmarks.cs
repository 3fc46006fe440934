using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Game.Audio;
using TidyBot.Game.Bot;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;

namespace TidyBot.Bench;

/// <summary>
/// The small fixture room played headless from the main scene's load to the win, with the input a
/// player gave: the built-in player's presses and releases, recorded once and replayed by script so
/// every run is the same game. <see cref="PlayRoom"/> times the whole room (simulated seconds per
/// wall-clock second = frames ÷ 60 ÷ the mean); <see cref="SteadyPlay"/> is 600 frames of play from
/// one second after play began, and its allocation column is bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class LevelLoopBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int SteadyFrames = 600;
    private const int PlaySettleFrames = 60;

    private GameContent content = null!;
    private readonly List<(int Frame, bool Press, Vector2 At)> script = new();
    private Run? steady;

    /// <summary>Frames from the main scene's load to the win.</summary>
    public int RoomFrames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var assets = Path.Combine(RepoRoot(), "src", "TidyBot", "assets");
        var fixtures = Path.Combine(RepoRoot(), "tests", "fixtures", "levels");
        content = GameContent.Load(assets, fixtures, () => GameSounds.Synthesize(assets));

        var player = new RecordingInput(new Autoplayer(content.Levels), script);
        using (var run = Run.Start(content, player))
        {
            RoomFrames = run.UntilWin();
        }

        // One timed run outside the harness, for a figure in the log next to the harness's own.
        var clock = Stopwatch.StartNew();
        using (var run = Run.Start(content, Replay()))
        {
            run.UntilWin();
        }
        Console.WriteLine($"// Room won in {RoomFrames} frames ({RoomFrames * Frame:F1} s of play) in {clock.Elapsed.TotalMilliseconds:F1} ms: {RoomFrames * Frame / clock.Elapsed.TotalSeconds:F0}x real time");
    }

    [Benchmark(Description = "Small fixture room, main scene to the win")]
    public int PlayRoom()
    {
        using var run = Run.Start(content, Replay());
        return run.UntilWin();
    }

    [IterationSetup(Target = nameof(SteadyPlay))]
    public void StartSteadyPlay()
    {
        steady = Run.Start(content, Replay());
        steady.UntilPlaying(PlaySettleFrames);
    }

    [Benchmark(OperationsPerInvoke = SteadyFrames, Description = "One frame of steady play")]
    public void SteadyPlay()
    {
        var run = steady!;
        for (int i = 0; i < SteadyFrames; i++) run.Tick();
    }

    [IterationCleanup(Target = nameof(SteadyPlay))]
    public void EndSteadyPlay()
    {
        // The same frames again, measured one by one, to say which frames allocate.
        using var run = Run.Start(content, Replay());
        run.UntilPlaying(PlaySettleFrames);
        int allocating = 0;
        long total = 0, most = 0;
        for (int i = 0; i < SteadyFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Tick();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (used > 0) allocating++;
            total += used;
            most = Math.Max(most, used);
        }
        Console.WriteLine($"// Steady play: {total} bytes over {SteadyFrames} frames, {allocating} frames allocating, at most {most} bytes in one");
        steady?.Dispose();
        steady = null;
    }

    private ScriptedInput Replay()
    {
        var input = new ScriptedInput();
        foreach (var (frame, press, at) in script)
        {
            if (press) input.Press(frame, at);
            else input.Release(frame);
        }
        return input;
    }

    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TidyBot.sln"))) return dir.FullName;
        throw new InvalidOperationException($"No TidyBot.sln above {AppContext.BaseDirectory}.");
    }

    /// <summary>One headless game from the main scene, with physics, in a data folder of its own.</summary>
    private sealed class Run : IDisposable
    {
        private readonly GameEngine engine;
        private readonly PhysicsWorld physics;
        private readonly string dataDir;

        private Run(GameEngine engine, string dataDir)
        {
            this.engine = engine;
            this.dataDir = dataDir;
            physics = new PhysicsWorld(engine);
            engine.Physics = physics;
        }

        public static Run Start(GameContent content, IInputSource input)
        {
            ClassWideState.ResetAll();
            string dataDir = Directory.CreateTempSubdirectory("tidybot-bench-").FullName;
            var run = new Run(new GameEngine(GameScenes.BuildList(content), input, seed: 7, dataDir: dataDir), dataDir);
            run.engine.Scenes.LoadSceneAsync(GameScenes.MainIndex, LoadSceneMode.Single);
            return run;
        }

        public void Tick() => engine.Tick(Frame);

        /// <summary>Runs to the first win; returns the frames run. Throws when it takes too long.</summary>
        public int UntilWin()
        {
            while (GameState.currentState?.state != GameStateType.Win)
            {
                if (engine.Time.FrameCount > 20_000) throw new InvalidOperationException("The room was not won.");
                Tick();
            }
            return engine.Time.FrameCount;
        }

        /// <summary>Runs until play has gone on for <paramref name="frames"/> frames.</summary>
        public void UntilPlaying(int frames)
        {
            while (GameState.currentState?.state != GameStateType.Play) Tick();
            for (int i = 0; i < frames; i++) Tick();
        }

        public void Dispose()
        {
            physics.Dispose();
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Passes another input through and writes down its presses and releases by frame.</summary>
    private sealed class RecordingInput(IInputSource inner, List<(int Frame, bool Press, Vector2 At)> script) : IInputSource
    {
        private int frame;

        public bool PointerPressed => inner.PointerPressed;
        public bool PointerHeld => inner.PointerHeld;
        public bool PointerReleased => inner.PointerReleased;
        public Vector2 PointerPosition => inner.PointerPosition;
        public float GetAxis(string name) => inner.GetAxis(name);

        public void Sample()
        {
            frame++;
            inner.Sample();
            if (inner.PointerPressed) script.Add((frame, true, inner.PointerPosition));
            if (inner.PointerReleased) script.Add((frame, false, inner.PointerPosition));
        }
    }
}
