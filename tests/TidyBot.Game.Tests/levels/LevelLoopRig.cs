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
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Levels;

/// <summary>
/// The game's build list over the fixture rooms, on a headless engine with physics, scripted input
/// and a data folder of its own, started in the main scene (or the title). Frames are 1/60 s.
/// Sounds are silent clips under the game's clip names, so the real sound records load without
/// synthesis.
/// </summary>
internal sealed class LevelLoopRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<GameContent> fixtureContent = new(() => LoadContent(RepoPaths.FixtureLevels));
    private readonly bool ownsDataDir;

    private readonly PhysicsWorld physics;

    private LevelLoopRig(GameEngine engine, ScriptedInput input, string dataDir, bool ownsDataDir)
    {
        Engine = engine;
        physics = new PhysicsWorld(engine);
        engine.Physics = physics;
        Input = input;
        DataDir = dataDir;
        this.ownsDataDir = ownsDataDir;
    }

    public GameEngine Engine { get; }

    /// <summary>The script the engine reads, unless the rig was given other input.</summary>
    public ScriptedInput Input { get; }

    public string DataDir { get; }

    public static string AssetsFolder => Path.Combine(RepoPaths.Root, "src", "TidyBot", "assets");

    /// <summary>The fixture rooms' content, read once for every test.</summary>
    public static GameContent FixtureContent => fixtureContent.Value;

    /// <summary>Scenes in the build: title, main, the three fixture rooms, end.</summary>
    public int SceneCount => Engine.Scenes.SceneCountInBuildSettings;

    public int EndIndex => SceneCount - 1;

    public GameManager Manager => Find<GameManager>();

    public CameraController Camera => Find<CameraController>();

    public UIManager Hud => Find<UIManager>();

    /// <summary>
    /// A fresh engine on the rooms of <paramref name="content"/> (the fixture rooms by default),
    /// loading the main scene (or the title with <paramref name="fromTitle"/>) in its first frame. <paramref name="dataDir"/> is kept when given (a second launch), else a new
    /// folder is made and removed on dispose; <paramref name="storedProgress"/> is saved in it as the
    /// stored progression first. <paramref name="beforeFirstFrame"/> runs after the class-wide state
    /// is reset and before the first frame (to capture the log, say).
    /// </summary>
    public static LevelLoopRig Start(string? dataDir = null, bool fromTitle = false, GameContent? content = null,
        Action? beforeFirstFrame = null, IInputSource? input = null, int? storedProgress = null)
    {
        ClassWideState.ResetAll();
        bool owns = dataDir is null;
        dataDir ??= Directory.CreateTempSubdirectory("tidybot-levelloop-").FullName;
        if (storedProgress is int progress) StoreProgress(dataDir, progress);
        var scripted = new ScriptedInput();
        var scenes = GameScenes.BuildList(content ?? FixtureContent);
        var engine = new GameEngine(scenes, input ?? scripted, seed: 7, dataDir: dataDir) { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(fromTitle ? GameScenes.TitleIndex : GameScenes.MainIndex, LoadSceneMode.Single);
        var rig = new LevelLoopRig(engine, scripted, dataDir, owns);
        beforeFirstFrame?.Invoke();
        rig.Run(1);
        return rig;
    }

    /// <summary>Saves <paramref name="index"/> as the stored progression of <paramref name="dataDir"/>.</summary>
    public static void StoreProgress(string dataDir, int index)
    {
        var store = new KeyValueStore(dataDir);
        store.SetInt(PlayerPrefsKeys.LevelProgressionIndex, index);
        Assert.True(store.Save());
    }

    public static GameContent LoadContent(string levelsFolder) => GameContent.Load(AssetsFolder, levelsFolder, SilentClips);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds after one; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> done, string what, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Engine.Tick(Frame);
            if (done()) return;
        }
        Assert.Fail($"Not reached within {maxFrames} frames: {what} (state {GameState.currentState?.state.ToString() ?? "none"}, frame {Engine.Time.FrameCount}).");
    }

    public void RunUntilEntered(GameStateType state, int maxFrames = 1200) =>
        RunUntil(() => GameState.currentState?.state == state && GameState.GetState(state).isActive, $"state {state} entered", maxFrames);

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

    /// <summary>Clicks the active button with <paramref name="caption"/> where it is on the screen.</summary>
    public void Click(string caption)
    {
        var button = ActiveButton(caption) ?? throw new InvalidOperationException($"No button \"{caption}\" is showing.");
        Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    public Button? ActiveButton(string caption)
    {
        var buttons = new List<Button>();
        Engine.FindObjectsOfType(buttons);
        return buttons.FirstOrDefault(b => b.GetComponentInChildren<TextLabel>()?.Text == caption);
    }

    public T Find<T>() where T : class => Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name}.");

    /// <summary>Raises the collected notification for every item of the level at <paramref name="buildIndex"/>.</summary>
    public void CollectAll(int buildIndex)
    {
        foreach (var item in LevelManager.GetDustInLevel(Level(buildIndex))) Collect(item);
    }

    /// <summary>Collects <paramref name="item"/> as the vacuum would: it raises the collected notification.</summary>
    public static void Collect(Collectable item) => item.OnCollected();

    public void Dispose()
    {
        physics.Dispose();
        if (!ownsDataDir) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A silent clip under each of the game's clip names.</summary>
    public static SoundBank SilentClips() =>
        new(new[]
        {
            GameSounds.SuckKick, GameSounds.VacuumHum, GameSounds.Zap, GameSounds.MusicFever, GameSounds.MusicPlay,
            GameSounds.Charge, GameSounds.DashWhoosh, GameSounds.Bump, GameSounds.Fanfare,
        }.Select(name => new AudioClip(name, new float[4410], 44100)));
}
