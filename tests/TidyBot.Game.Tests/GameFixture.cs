using System.Collections.Concurrent;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using TidyBot.Game.Audio;
using TidyBot.Game.Cameras;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels.Data;
using TidyBot.Game.Tests.Vacuum;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests;

/// <summary>
/// The game as it ships, on a headless engine: the real content (rooms of a folder or made in the
/// test, the shipped sound and shake presets with silent clips), the game's build list with the real
/// title, main and end scenes, scripted input, a sound log for a device and a data folder of its own.
/// The room helpers are in <c>GameFixture.Room.cs</c>, the title and end screens' in
/// <c>GameFixture.Screens.cs</c>.
/// </summary>
internal sealed partial class GameFixture : IDisposable
{
    private static readonly ConcurrentDictionary<string, GameContent> contentByFolder = new();
    private readonly PhysicsWorld? physics;
    private readonly bool ownsDataDir;

    private GameFixture(GameEngine engine, GameFixtureOptions options, ScriptedInput input, SoundLog sounds,
        string dataDir)
    {
        Engine = engine;
        Options = options;
        Input = input;
        Sounds = sounds;
        DataDir = dataDir;
        ownsDataDir = options.DataDir is null;
        if (!options.Physics) return;
        physics = new PhysicsWorld(engine);
        engine.Physics = physics;
    }

    public GameEngine Engine { get; }

    public GameFixtureOptions Options { get; }

    /// <summary>The script the engine reads, unless the options gave other input.</summary>
    public ScriptedInput Input { get; }

    /// <summary>The clips started and stopped, under the sound kinds that play them.</summary>
    public SoundLog Sounds { get; }

    public string DataDir { get; }

    /// <summary>The physics world, when the options ask for physics.</summary>
    public PhysicsWorld World => physics ?? throw new InvalidOperationException("This fixture runs without physics.");

    /// <summary>The fixture rooms' content, read once for every test.</summary>
    public static GameContent FixtureContent => ContentOf(RepoPaths.FixtureLevels);

    public static string AssetsFolder => Path.Combine(RepoPaths.Root, "src", "TidyBot", "assets");

    /// <summary>Scenes in the build: title, main, the rooms, end.</summary>
    public int SceneCount => Engine.Scenes.SceneCountInBuildSettings;

    public int EndIndex => SceneCount - 1;

    public GameManager Manager => Find<GameManager>();

    public CameraController Camera => Find<CameraController>();

    public UIManager Hud => Find<UIManager>();

    /// <summary>Game states entered since the start, in order.</summary>
    public List<GameStateType> Entered { get; } = new();

    /// <summary>Collected notifications raised since the start.</summary>
    public int Collected { get; private set; }

    /// <summary>
    /// A fresh engine on the game's build list over the content <paramref name="options"/> name,
    /// loading the main scene (or the title) in its first frame, after the class-wide state is reset.
    /// </summary>
    public static GameFixture Start(GameFixtureOptions? options = null)
    {
        options ??= new GameFixtureOptions();
        ClassWideState.ResetAll();
        var content = ContentFor(options);
        var dataDir = options.DataDir ?? Directory.CreateTempSubdirectory("tidybot-fixture-").FullName;
        if (options.StoredProgress is int progress) StoreProgress(dataDir, progress);
        var scripted = new ScriptedInput();
        var sounds = new SoundLog(content.Sounds);
        var scenes = GameScenes.BuildList(content);
        var engine = new GameEngine(scenes, options.Input ?? scripted, options.WrapAudio?.Invoke(sounds) ?? sounds,
            options.Seed, dataDir)
        {
            RethrowComponentExceptions = true,
        };
        if (options.UrlOpener is not null) engine.App = new App(options.UrlOpener);
        var fixture = new GameFixture(engine, options, scripted, sounds, dataDir);
        Collectable.OnCollectedAction += () => fixture.Collected++;
        GameState.OnGameStateEnter += fixture.Entered.Add;
        int first = options.FromTitle ? GameScenes.TitleIndex : GameScenes.MainIndex;
        engine.Scenes.LoadSceneAsync(first, LoadSceneMode.Single);
        options.BeforeFirstFrame?.Invoke();
        engine.Tick(options.FirstFrameSeconds ?? options.FrameSeconds);
        if (options.ControlScheme is GameType scheme) fixture.Manager.gameType = scheme;
        return fixture;
    }

    /// <summary>Saves <paramref name="index"/> as the stored progression of <paramref name="dataDir"/>.</summary>
    public static void StoreProgress(string dataDir, int index)
    {
        var store = new KeyValueStore(dataDir);
        store.SetInt(PlayerPrefsKeys.LevelProgressionIndex, index);
        Assert.True(store.Save());
    }

    /// <summary>The content of the assets with the rooms of <paramref name="levelsFolder"/>, read fresh.</summary>
    public static GameContent LoadContent(string levelsFolder) =>
        GameContent.Load(AssetsFolder, levelsFolder, SilentClips);

    /// <summary>A silent clip under each of the game's clip names.</summary>
    public static SoundBank SilentClips() =>
        new(GameSounds.Names.Select(name => new AudioClip(name, new float[4410], 44100)));

    /// <summary>Runs frames of <paramref name="frame"/> seconds (the options' frame length by default).</summary>
    public void Run(int frames, float? frame = null)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(frame ?? Options.FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds after one; fails after
    /// <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> done, string what, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Engine.Tick(Options.FrameSeconds);
            if (done()) return;
        }
        Assert.Fail($"Not reached within {maxFrames} frames: {what} (state "
            + $"{GameState.currentState?.state.ToString() ?? "none"}, frame {Engine.Time.FrameCount}).");
    }

    public void RunUntilEntered(GameStateType state, int maxFrames = 1200) =>
        RunUntil(() => GameState.currentState?.state == state && GameState.GetState(state).isActive,
            $"state {state} entered", maxFrames);

    public Scene Level(int buildIndex) => Engine.Scenes.GetSceneByBuildIndex(buildIndex);

    public LevelManager LevelIn(int buildIndex)
    {
        var roots = new List<GameObject>();
        Level(buildIndex).GetRootGameObjects(roots);
        return roots.Select(r => r.GetComponent<LevelManager>()).Single(l => l is not null)!;
    }

    /// <summary>A press and, <paramref name="holdFrames"/> frames later, a release at <paramref name="at"/>
    /// (the screen's centre by default), starting next frame; runs on one frame past the release,
    /// when what the tap started has happened.</summary>
    public void Tap(Vector2? at = null, int holdFrames = 2)
    {
        var point = at ?? new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f);
        int next = Input.Frame + 1;
        Input.Press(next, point).Release(next + holdFrames);
        Run(holdFrames + 2);
    }

    /// <summary>Clicks the active button with <paramref name="caption"/> where it is on the screen, once
    /// it takes clicks: the win and game-over panels come in a beat after their event and slide in.</summary>
    public void Click(string caption)
    {
        if (ActiveButton(caption) is not { Interactable: true })
            RunUntil(() => ActiveButton(caption) is { Interactable: true }, $"button \"{caption}\" shown", 120);
        var button = ActiveButton(caption)!;
        Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    public Button? ActiveButton(string caption)
    {
        var buttons = new List<Button>();
        Engine.FindObjectsOfType(buttons);
        return buttons.FirstOrDefault(b => b.GetComponentInChildren<TextLabel>()?.Text == caption);
    }

    public T Find<T>() where T : class =>
        Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name}.");

    /// <summary>Raises the collected notification for every item of the level at
    /// <paramref name="buildIndex"/>.</summary>
    public void CollectAll(int buildIndex)
    {
        foreach (var item in LevelManager.GetDustInLevel(Level(buildIndex))) Collect(item);
    }

    /// <summary>Collects <paramref name="item"/> as the vacuum would: it raises the collected notification.</summary>
    public static void Collect(Collectable item) => item.OnCollected();

    public void Dispose()
    {
        physics?.Dispose();
        // Progress saves land off the main thread: they finish before the folder goes, or their
        // failure would be logged into whichever test runs next.
        Engine.Store.Dispose();
        if (!ownsDataDir) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }

    private static GameContent ContentOf(string levelsFolder) =>
        contentByFolder.GetOrAdd(Path.GetFullPath(levelsFolder), LoadContent);

    private static GameContent ContentFor(GameFixtureOptions options)
    {
        if (options.Content is not null) return options.Content;
        if (options.Rooms is not { } rooms) return ContentOf(options.Levels);
        // Rooms made in the test have no file; each is named after its place in the play order.
        var entries = rooms.Select((room, i) => new LevelEntry($"room-{i + 1:00}.json", room)).ToList();
        return FixtureContent with { Levels = entries };
    }
}
