using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Cameras;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels;

namespace TidyBot.Game.Tests.Cameras;

/// <summary>
/// The main scene's camera rig alone in scene 0, and bare rooms of given sizes in the scenes after
/// it; no game manager, so a test drives the level transition itself. Frames are 1/60 s on a
/// 1280 × 720 screen.
/// </summary>
internal sealed class CameraControllerRig
{
    public const float Frame = 1f / 60f;

    private CameraControllerRig(GameEngine engine, CameraController controller)
    {
        Engine = engine;
        Controller = controller;
    }

    public GameEngine Engine { get; }

    public CameraController Controller { get; }

    public Camera Camera => Controller.GetComponentInChildren<Camera>()!;

    public static GameState Transition => GameState.GetState(GameStateType.LevelTransition);

    public static CameraControllerRig Start(float panDuration, params Vector2[] roomSizes) =>
        Start(panDuration, roomSizes.Select(size => (size, Vector3.Zero)).ToArray());

    /// <summary>Rooms of the given floor sizes, each centred where its scene puts it (a room alone
    /// in the registry stays there).</summary>
    public static CameraControllerRig Start(float panDuration, params (Vector2 Size, Vector3 Centre)[] rooms)
    {
        ClassWideState.ResetAll();
        CameraController? controller = null;
        var scenes = new List<SceneDefinition>
        {
            new("Rig", _ => controller = MainScene.BuildCameraRig(GameFixture.FixtureContent.CameraShake)),
        };
        scenes.AddRange(rooms.Select((room, i) => new SceneDefinition($"Room{i}", _ => TestRooms.Bare(room.Size.X, room.Size.Y, centre: room.Centre))));
        var engine = new GameEngine(scenes) { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0, LoadSceneMode.Single);
        engine.Tick(Frame);
        controller!.panDuration = panDuration;
        return new CameraControllerRig(engine, controller);
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>Loads room <paramref name="room"/> (scene room + 1) beside what is loaded; it has
    /// started once this returns.</summary>
    public LevelManager LoadRoom(int room)
    {
        Engine.Scenes.LoadSceneAsync(room + 1, LoadSceneMode.Additive);
        Engine.Tick(Frame);
        var roots = new List<GameObject>();
        Engine.Scenes.GetSceneByBuildIndex(room + 1).GetRootGameObjects(roots);
        return roots[0].GetComponent<LevelManager>()!;
    }

    /// <summary>Requests the level transition and runs until the camera has released it.</summary>
    public int PanToRoom(int room)
    {
        LoadRoom(room);
        GameState.RequestSetGameState(GameStateType.LevelTransition);
        int frames = 0;
        while (Transition.isActive)
        {
            Run(1);
            if (++frames > 2000) Assert.Fail("The pan never released the transition.");
        }
        return frames;
    }

    /// <summary>Where the ray through a screen point meets the ground (y = 0).</summary>
    public Vector3 GroundUnder(Vector2 pixels)
    {
        var ray = Camera.ScreenPointToRay(pixels);
        Assert.True(new Engine.Plane(Vector3.UnitY, Vector3.Zero).Raycast(ray, out float enter));
        return ray.GetPoint(enter);
    }

    public Vector2 ScreenCentre => Camera.PixelRect.Center;

    /// <summary>Whether the view would still be in bounds with the rig moved by <paramref name="delta"/>.</summary>
    public bool InBoundsAfterMove(Vector3 delta)
    {
        var at = Controller.Transform.Position;
        Controller.Transform.Position = at + delta;
        bool inBounds = Controller.InBounds(Controller.CurrentTargetBounds);
        Controller.Transform.Position = at;
        return inBounds;
    }
}
