using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels.Data;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests;

/// <summary>The game in one room: the main scene with that room alone beside it, frames of one
/// physics step, and the vacuum driven the way a player drives it.</summary>
internal sealed partial class GameFixture
{
    /// <summary>A frame of the room fixture, seconds: one physics step.</summary>
    public const float Step = 0.02f;

    public const string Small = "01-fixture-small.json";
    public const string SockAndPuddle = "02-fixture-sock.json";
    public const string Large = "03-fixture-large.json";

    private GameObject? root;

    /// <summary>The first loaded room's root object.</summary>
    public GameObject Root => root ??= FindRoomRoot();

    public Roomba Vacuum => Root.GetComponentInChildren<Roomba>()!;

    public Rigidbody VacuumBody => Vacuum.GetComponent<Rigidbody>()!;

    /// <summary>The fixture room <paramref name="fixture"/> alone, under <paramref name="scheme"/>.</summary>
    public static GameFixture InRoom(string fixture = Small,
        GameType scheme = GameType.ChangeDirectionOnCollisionOnly, long seed = 7) =>
        InRoom(LevelLoader.Load(Path.Combine(RepoPaths.FixtureLevels, fixture)), scheme, seed);

    /// <summary>The room <paramref name="level"/> alone, under <paramref name="scheme"/>. Zero-length start
    /// frames: the main scene wakes, its game manager loads the room beside it, and nothing has moved yet.
    /// The vacuum's tests drive it from the first press, so the tap-to-drive hint that parks it goes.</summary>
    public static GameFixture InRoom(LevelData level,
        GameType scheme = GameType.ChangeDirectionOnCollisionOnly, long seed = 7)
    {
        var fixture = Start(new GameFixtureOptions
        {
            Rooms = [level], FrameSeconds = Step, FirstFrameSeconds = 0f, Physics = true, Seed = seed,
            ControlScheme = scheme,
        });
        fixture.Engine.Tick(0f);
        Assert.True(fixture.Level(GameScenes.FirstLevelIndex).IsLoaded, "the game manager did not load the room");
        fixture.Engine.Tick(0f);
        var hint = fixture.Find<TutorialHintSpawner>().Current
            ?? throw new InvalidOperationException("The room has no tap-to-drive hint.");
        GameObject.Destroy(hint.GameObject);
        fixture.Engine.Tick(0f);
        fixture.Vacuum.inputEnabled = true;
        return fixture;
    }

    /// <summary>Plays the room's start as the level loop does, until <see cref="GameStateType.Play"/> is
    /// entered: the camera pans in and ends the transition, the introduction hands over to play, and the
    /// vacuum starts its first direction change.</summary>
    public void EnterPlay()
    {
        var bodies = All<Rigidbody>();
        // The room's bodies are kept from falling asleep while they wait, so that one a test moves by
        // hand touches what it is moved into in the next step, as at a room's first frame.
        FramesUntil(() =>
        {
            foreach (var body in bodies) body.WakeUp();
            return GameState.currentState?.state == GameStateType.Play
                && GameState.GetState(GameStateType.Play).isActive;
        });
        Assert.Single(Entered, s => s == GameStateType.Play);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, checked before each; returns how many ran
    /// and fails the test after <paramref name="max"/>.</summary>
    public int FramesUntil(Func<bool> done, int max = 1000, float? frame = null)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return i;
            Engine.Tick(frame ?? Options.FrameSeconds);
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
        Run(Math.Max(holdFrames, 3) - 1);
        Release();
    }

    /// <summary>The yaw, degrees, that points the vacuum from where it is at <paramref name="target"/>.</summary>
    public float YawTowards(Vector3 target)
    {
        var to = target - VacuumBody.Position;
        return MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
    }

    /// <summary>Presses at the screen's centre and runs a frame.</summary>
    public void Press()
    {
        Input.PressNow(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f));
        Engine.Tick(Options.FrameSeconds);
    }

    /// <summary>Releases and runs a frame.</summary>
    public void Release()
    {
        Input.ReleaseNow();
        Engine.Tick(Options.FrameSeconds);
    }

    /// <summary>The room's first <typeparamref name="T"/> on an object named <paramref name="name"/>.</summary>
    public T Find<T>(string name) where T : class =>
        Root.GetComponentsInChildren<T>().First(c => ((Component)(object)c).Name == name);

    public List<T> All<T>() where T : class => Root.GetComponentsInChildren<T>();

    private GameObject FindRoomRoot()
    {
        for (int index = GameScenes.FirstLevelIndex; index < EndIndex; index++)
        {
            if (!Level(index).IsLoaded) continue;
            var roots = new List<GameObject>();
            Level(index).GetRootGameObjects(roots);
            return roots.Single();
        }
        throw new InvalidOperationException("No room is loaded.");
    }
}
