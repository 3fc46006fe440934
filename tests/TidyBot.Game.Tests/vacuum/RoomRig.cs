using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Audio;
using TidyBot.Game.Cameras;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels.Data;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Vacuum;

/// <summary>
/// A headless engine with physics, a main scene (audio manager with a silent clip per sound kind
/// named after the kind, a camera with the shaker and its shipped presets, the HUD, the game
/// manager with a control scheme) and a fixture room built by the level scene builder, loaded
/// beside it by the game manager. Input comes from a script; a frame lasts one physics step unless a test says otherwise.
/// </summary>
internal sealed class RoomRig : IDisposable
{
    public const float Step = 0.02f;
    public const string Small = "01-fixture-small.json";
    public const string SockAndPuddle = "02-fixture-sock.json";
    public const string Large = "03-fixture-large.json";

    private RoomRig(GameEngine engine, ScriptedInput input, SoundLog sounds, PhysicsWorld world)
    {
        Engine = engine;
        Input = input;
        Sounds = sounds;
        World = world;
    }

    public GameEngine Engine { get; }
    public ScriptedInput Input { get; }
    public SoundLog Sounds { get; }
    public PhysicsWorld World { get; }

    /// <summary>The room's root object.</summary>
    public GameObject Root { get; private set; } = null!;

    public Roomba Vacuum { get; private set; } = null!;
    public Rigidbody VacuumBody => Vacuum.GetComponent<Rigidbody>()!;

    /// <summary>Collected notifications raised so far.</summary>
    public int Collected { get; private set; }

    /// <summary>Game states entered so far, in order.</summary>
    public List<GameStateType> Entered { get; } = new();

    public static RoomRig Load(string fixture = Small, GameType scheme = GameType.ChangeDirectionOnCollisionOnly, long seed = 7) =>
        Load(LevelLoader.Load(Path.Combine(RepoPaths.FixtureLevels, fixture)), scheme, seed);

    public static RoomRig Load(LevelData level, GameType scheme = GameType.ChangeDirectionOnCollisionOnly, long seed = 7)
    {
        ClassWideState.ResetAll();
        var input = new ScriptedInput();
        var sounds = new SoundLog();
        // The level loop's layout in small: the main scene, the room after it, an end scene last
        // (a game manager takes the last scene for the end screen and loads it alone).
        var scenes = new[]
        {
            new SceneDefinition("Main", _ => BuildMain(scheme)),
            LevelScene.Definition("Room", level),
            new SceneDefinition("End", _ => { }),
        };
        var engine = new GameEngine(scenes, input, sounds, seed) { RethrowComponentExceptions = true };
        var world = new PhysicsWorld(engine);
        engine.Physics = world;
        var rig = new RoomRig(engine, input, sounds, world);
        Collectable.OnCollectedAction += () => rig.Collected++;
        GameState.OnGameStateEnter += rig.Entered.Add;

        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(0f);
        // The game manager loads the scene after its own as it wakes.
        engine.Tick(0f);
        Assert.True(engine.Scenes.GetSceneByBuildIndex(1).IsLoaded, "the game manager did not load the room");
        var roots = new List<GameObject>();
        engine.Scenes.GetSceneByBuildIndex(1).GetRootGameObjects(roots);
        rig.Root = roots.Single();
        rig.Vacuum = rig.Root.GetComponentInChildren<Roomba>()!;
        return rig;
    }

    /// <summary>Enters <see cref="GameStateType.Play"/> the way the level loop does, once: the room's
    /// transition hands over to its introduction and that to play. The vacuum starts its first
    /// direction change.</summary>
    public void EnterPlay()
    {
        if (GameState.currentState?.state == GameStateType.LevelTransition) GameState.RequestSetGameState(GameStateType.Intro);
        if (GameState.currentState?.state == GameStateType.Intro) GameState.RequestSetGameState(GameStateType.Play);
        if (GameState.currentState?.state != GameStateType.Play) GameState.RequestSetGameState(GameStateType.Play);
        Assert.Equal(GameStateType.Play, GameState.currentState?.state);
        Assert.Single(Entered, s => s == GameStateType.Play);
    }

    public void Frames(int count, float frame = Step)
    {
        for (int i = 0; i < count; i++) Engine.Tick(frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test after <paramref name="max"/>.</summary>
    public int FramesUntil(Func<bool> done, int max = 1000, float frame = Step)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return i;
            Engine.Tick(frame);
        }
        Assert.Fail($"Condition not met within {max} frames.");
        return max;
    }

    /// <summary>Plays into the first choice: <see cref="EnterPlay"/>, then frames until the vacuum
    /// has backed off and invoked its choose-direction list.</summary>
    public void PlayUntilChoosing()
    {
        bool choosing = false;
        Vacuum.OnChooseDirectionStart.Add(() => choosing = true);
        EnterPlay();
        FramesUntil(() => choosing);
    }

    /// <summary>While choosing: presses (which freezes the turn), turns the heading toward
    /// <paramref name="target"/>, holds for <paramref name="holdFrames"/> frames in all (at least 3,
    /// so the body has turned and the heading followed), then releases to drive off.</summary>
    public void AimAndRelease(Vector3 target, int holdFrames = 3)
    {
        Press();
        Vacuum.angleY = YawTowards(target);
        Frames(Math.Max(holdFrames, 3) - 1);
        Release();
    }

    /// <summary>The yaw, degrees, that points the vacuum from where it is at <paramref name="target"/>.</summary>
    public float YawTowards(Vector3 target)
    {
        var to = target - VacuumBody.Position;
        return MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
    }

    public void Press()
    {
        Input.PressNow(new Vector2(640f, 360f));
        Engine.Tick(Step);
    }

    public void Release()
    {
        Input.ReleaseNow();
        Engine.Tick(Step);
    }

    public T Find<T>(string name) where T : class =>
        Root.GetComponentsInChildren<T>().First(c => ((Component)(object)c).Name == name);

    public List<T> All<T>() where T : class => Root.GetComponentsInChildren<T>();

    public void Dispose() => World.Dispose();

    private static void BuildMain(GameType scheme)
    {
        var sounds = Enum.GetValues<SoundType>().Where(t => t != SoundType.NONE).Select(t => new AudioManager.Sound
        {
            typeOfSound = t,
            soundClip = [new AudioClip(t.ToString(), new float[640], 64)],
            loop = t is SoundType.SFX_Charge or SoundType.SFX_Vacuum_Suck or SoundType.Music_Play,
        }).ToList();
        new GameObject("AudioManager").AddComponent<AudioManager>(m => m.sounds = sounds);

        // The shaker owns its object's local pose, so the camera hangs below a rig that pans.
        var cameraRig = new GameObject("Camera Rig");
        cameraRig.Transform.Position = new Vector3(0f, 12f, -8f);
        cameraRig.Transform.LookAt(Vector3.Zero);
        var camera = new GameObject("Main Camera", cameraRig.Transform) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraShaker>(s => s.presetsAndSettings =
            CameraShakePresetsAndSettings.Load(Path.Combine(RepoPaths.Root, "src", "TidyBot", "assets", "presets", "camera-shake.json")));

        new GameObject("HUD").AddComponent<UIManager>();
        new GameObject("GameManager").AddComponent<GameManager>(g => g.gameType = scheme);
    }
}
