using BenchmarkDotNet.Attributes;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;

namespace TidyBot.Bench;

/// <summary>
/// The largest fixture room from its file into a scene: the file read and checked, then the scene
/// loaded (built, woken, its colliders joining the physics world) and unloaded again, with the
/// physics step that takes its bodies out of the world, so every iteration starts alike. The two
/// halves are measured apart as well.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks : IDisposable
{
    private const int RoomIndex = 1;

    private string path = null!;
    private LevelData level = null!;
    private GameEngine engine = null!;
    private PhysicsWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        path = Path.Combine(RepoRoot(), "tests", "fixtures", "levels", "03-fixture-large.json");
        level = LevelLoader.Load(path);
        ClassWideState.ResetAll();
        engine = new GameEngine([new SceneDefinition("Main", _ => { }), new SceneDefinition("Room", _ => LevelScene.Build(level))]);
        world = new PhysicsWorld(engine);
        engine.Physics = world;
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(0f);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        world.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public LevelData ReadFile() => LevelLoader.Load(path);

    [Benchmark]
    public void LoadAndUnloadScene() => LoadAndUnload();

    [Benchmark]
    public void FileToScene()
    {
        level = LevelLoader.Load(path);
        LoadAndUnload();
    }

    /// <summary>A frame that completes the load, then one that completes the unload and runs a physics
    /// step, in which the room's bodies and colliders leave the world.</summary>
    private void LoadAndUnload()
    {
        engine.Scenes.LoadSceneAsync(RoomIndex, LoadSceneMode.Additive);
        engine.Tick(0f);
        engine.Scenes.UnloadSceneAsync(RoomIndex);
        engine.Tick(GameClock.DefaultFixedDeltaTime);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TidyBot.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no TidyBot.sln above {AppContext.BaseDirectory}");
    }
}
