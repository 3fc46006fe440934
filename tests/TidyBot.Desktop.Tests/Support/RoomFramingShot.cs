using System.Globalization;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Raylib;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>
/// The child run behind the room framing test, in one 1280 × 720 window: for each room folder in
/// turn, the game over that folder from the main scene until play begins (1/60 s a frame, as fast as
/// the machine draws), when the view is saved as <c>NAME-view.png</c>; then everything but the floor
/// is hidden and the floor drawn flat in <see cref="FloorColour"/>, saved as <c>NAME-floor.png</c>.
/// For each room it prints the floor's outline projected through the camera, in pixels, however
/// much of it is on screen: <c>floor-area NAME AREA</c>.
/// </summary>
internal static class RoomFramingShot
{
    public static readonly Color32 FloorColour = new(255, 0, 255, 255);

    public static int Run(string outputFolder, IEnumerable<string> levelFolders)
    {
        var options = new DesktopOptions { Title = "Room framing", Width = 1280, Height = 720, FixedStepRate = 60, TargetFrameRate = 0 };
        using var host = DesktopHost.Open(options, out var error);
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return ExitCode.NoDisplay;
        }
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var folder in levelFolders)
        {
            var name = Path.GetFileName(folder);
            var dataDir = Directory.CreateTempSubdirectory("tidybot-framing-").FullName;
            try
            {
                ClassWideState.ResetAll();
                var engine = new GameEngine(GameScenes.BuildList(GameContent.Load(assets, folder)), host.Input, host.Audio, seed: 0, dataDir);
                using var physics = new PhysicsWorld(engine);
                engine.Physics = physics;
                engine.Scenes.LoadSceneAsync(GameScenes.MainIndex);
                host.Run(engine, maxFrames: 1200, stop: () => GameState.currentState is { state: GameStateType.Play });
                if (GameState.currentState is not { state: GameStateType.Play })
                {
                    Console.Error.WriteLine($"{name}: play never began.");
                    return ExitCode.NotFinished;
                }
                host.Run(engine, maxFrames: 1, new ScreenshotRequest(1, Path.Combine(outputFolder, name + "-view.png")));

                var floor = ShowOnlyTheFloor(engine);
                host.Run(engine, maxFrames: 1, new ScreenshotRequest(1, Path.Combine(outputFolder, name + "-floor.png")));
                float area = ProjectedArea(Camera.Main!, floor);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"floor-area {name} {area:F1}"));
            }
            finally
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
        return ExitCode.Done;
    }

    // Returns the floor's four corners on the ground, world units.
    private static Vector3[] ShowOnlyTheFloor(GameEngine engine)
    {
        var renderers = new List<Renderer>();
        engine.FindObjectsOfType(renderers);
        MeshRenderer? floor = null;
        foreach (var renderer in renderers)
        {
            renderer.Enabled = renderer is MeshRenderer { Name: "Floor" };
            if (renderer.Enabled) floor = (MeshRenderer)renderer;
        }
        var canvases = new List<Canvas>();
        engine.FindObjectsOfType(canvases);
        foreach (var canvas in canvases) canvas.GameObject.SetActive(false);
        if (floor is null) throw new InvalidOperationException("The room has no floor.");

        var flat = new Material(new Shader("unlit"));
        flat.SetColor("_Color", FloorColour);
        floor.SharedMaterial = flat;
        var b = floor.Bounds;
        return
        [
            new(b.Min.X, 0f, b.Min.Z), new(b.Max.X, 0f, b.Min.Z), new(b.Max.X, 0f, b.Max.Z), new(b.Min.X, 0f, b.Max.Z),
        ];
    }

    // The shoelace area of the corners' projections; all four lie in front of the camera.
    private static float ProjectedArea(Camera camera, Vector3[] corners)
    {
        var p = corners.Select(c => camera.WorldToScreenPoint(c)).ToArray();
        float sum = 0f;
        for (int i = 0; i < p.Length; i++) sum += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return MathF.Abs(sum) * 0.5f;
    }
}
