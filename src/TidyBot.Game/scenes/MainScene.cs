using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using TidyBot.Game.Audio;
using TidyBot.Game.Cameras;
using TidyBot.Game.Flow;
using TidyBot.Game.Menus;

namespace TidyBot.Game.Scenes;

/// <summary>
/// Builds the main scene, which stays loaded while the level scenes come and go beside it: the
/// sound, analytics start-up, the camera rig, the game manager, the HUD with the level banner, the
/// tap-to-drive hint, the win and game-over panels, the pause menu, and the event system that feeds
/// the buttons.
/// The HUD and panels are in <c>MainScene.Hud.cs</c> and <c>MainScene.Panels.cs</c>.
/// </summary>
public static partial class MainScene
{
    public const string Name = "Main";

    /// <summary>The control scheme of the game unless the player's settings choose the other: a press
    /// while the vacuum drives also makes it stop and choose a new direction, so the player can steer
    /// at any time.</summary>
    public const GameType ControlScheme = GameType.ChangeDirectionOnCollisionAndTap;

    /// <summary>How far the rig looks down, degrees below the horizon.</summary>
    public const float CameraPitch = 57.5f;

    /// <summary>Vertical field of view of the main camera, degrees.</summary>
    public const float CameraFieldOfView = 40f;

    // Trial steps of the camera's fit and walk, world units: fine enough that a room framed to its
    // follow box is framed to within a few centimetres rather than a whole unit short.
    private const float CameraStepSize = 0.1f;

    /// <summary>Width over height of the 3D view on any window: the rooms' follow boxes frame them at 16:9.</summary>
    public const float CameraViewAspect = 16f / 9f;

    // Where the rig stands before the first pan: looking at the origin from 14 units along its line of sight.
    private const float CameraStartDistance = 14f;

    /// <summary>Builds the scene's objects into the scene being loaded; F5 reloads the room in play
    /// from <paramref name="rooms"/>.</summary>
    public static void Build(GameContent content, Levels.RoomFiles rooms)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(rooms);
        BuildKeys(rooms);
        // First, so that a start straight into the main scene (tests, tools) has sound too; behind
        // the title screen this one removes itself and the title's manager goes on.
        AudioManager.Create(content.Sounds, content.Clips, content.Mix);
        var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        new GameObject("GAInit").AddComponent<GAInit>(g => g.ReadFrom(AnalyticsSettings.Load(engine.DataDir)));
        BuildCameraRig(content.CameraShake);
        var scheme = GameSettings.For(engine).ControlScheme;
        var gameManager = new GameObject("GameManager").AddComponent<GameManager>(m => m.gameType = scheme);
        var ui = BuildHud(content.Hud);
        BuildPanels(gameManager, ui, content.Hud);
        PauseMenu.Build(gameManager);
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<FullscreenKey>();
    }

    internal static CameraController BuildCameraRig(CameraShakePresetsAndSettings shake)
    {
        var rig = new GameObject("CameraRig");
        var rotation = QuaternionMath.FromEuler(CameraPitch, 0f, 0f);
        rig.Transform.Rotation = rotation;
        rig.Transform.Position = -Vector3.Transform(Vector3.UnitZ, rotation) * CameraStartDistance;
        var cameraObject = new GameObject("MainCamera", rig.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CameraFieldOfView;
            c.BackgroundGlow = LevelScenePalette.BeyondGlow;
            c.Vignette = LevelScenePalette.Vignette;
        });
        cameraObject.AddComponent<CameraShaker>(s => s.presetsAndSettings = shake);
        // After the camera, so that it finds the camera when it is created.
        return rig.AddComponent<CameraController>(c =>
        {
            c.stepSize = CameraStepSize;
            c.viewAspect = CameraViewAspect;
        });
    }
}
