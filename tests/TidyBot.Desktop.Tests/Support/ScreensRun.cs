using System.Numerics;
using System.Text.Json;
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Raylib;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels;
using TidyBot.Game.Scenes;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>
/// The game's screens in a window of a given size, for the layout tests (run in a child process, as
/// <c>screens W H FOLDER</c>): the title, the first fixture room in play with its HUD, the moment it is
/// won, its win panel and the end screen with its card scratched, each saved as a PNG, and the places of the widgets
/// the tests check written to <c>layout.json</c>. The game runs at a fixed 1/60 s; only the frames
/// that are saved are drawn.
/// </summary>
internal static class ScreensRun
{
    public const string Title = "title.png";
    public const string Room = "room.png";
    public const string Beat = "beat.png";
    public const string Win = "win.png";
    public const string End = "end.png";
    public const string Layout = "layout.json";

    private const float Frame = 1f / 60f;

    public static int Run(int width, int height, string folder)
    {
        var options = new DesktopOptions { Width = width, Height = height, Title = "TidyBot screens", FixedStepRate = 60 };
        using var host = DesktopHost.Open(options, out var error);
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return 3;
        }
        var dataDir = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "assets"), FixtureLevels);
        var input = new ScriptedInput();
        var engine = new GameEngine(GameScenes.BuildList(content), input, new VirtualAudioBackend(), 7, dataDir)
        {
            RethrowComponentExceptions = true,
        };
        using var physics = new PhysicsWorld(engine);
        engine.Physics = physics;
        input.MoveNow(new Vector2(2f, 2f));
        var layout = new Dictionary<string, float[]>();

        engine.Scenes.LoadSceneAsync(GameScenes.TitleIndex);
        Shoot(host, engine, 120, Path.Combine(folder, Title));

        engine.Scenes.LoadSceneAsync(GameScenes.MainIndex, LoadSceneMode.Single);
        Until(host, engine, () => GameState.currentState is { state: GameStateType.Play, isActive: true });
        Shoot(host, engine, 60, Path.Combine(folder, Room));

        foreach (var item in LevelManager.GetDustInLevel(engine.Scenes.GetSceneByBuildIndex(GameScenes.FirstLevelIndex)))
            item.OnCollected();
        // Within the beat, the room's confetti shows and the panel does not yet.
        Shoot(host, engine, 24, Path.Combine(folder, Beat));
        Until(host, engine, () => Shown(engine, MainScene.NextRoomCaption) is { Interactable: true });
        Shoot(host, engine, 30, Path.Combine(folder, Win));
        layout["winCard"] = Numbers(Shown(engine, MainScene.NextRoomCaption)!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect);

        engine.Scenes.LoadSceneAsync(engine.Scenes.SceneCountInBuildSettings - 1, LoadSceneMode.Single);
        Ticks(engine, 60);
        float shownAt = engine.Time.Time - 1f;
        var card = engine.FindObjectOfType<TidyBot.Game.Effects.ScratchCard>()!.RectTransform.ScreenRect;
        Scratch(host, engine, input, card);
        // Half a second into the second burst of confetti.
        Shoot(host, engine, (int)MathF.Max(0f, (shownAt + 4f - engine.Time.Time) / Frame), Path.Combine(folder, End));
        layout["card"] = Numbers(card);
        foreach (var name in new[] { "RewardTitle", "RewardText" })
        {
            var label = Labels(engine).Single(l => l.GameObject.Name == name);
            for (int i = 0; i < label.LineCount; i++) layout[$"{name}{i}"] = Numbers(label.GetLineScreenRect(i));
        }
        layout["confetti"] = [ConfettiOnScreen(engine)];
        File.WriteAllText(Path.Combine(folder, Layout), JsonSerializer.Serialize(layout));
        return 0;
    }

    private static string FixtureLevels
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "TidyBot.sln"))) return Path.Combine(dir.FullName, "tests", "fixtures", "levels");
            throw new DirectoryNotFoundException("TidyBot.sln not found above the test folder.");
        }
    }

    // Rubs the card's middle band from side to side, as a player would.
    private static void Scratch(DesktopHost host, GameEngine engine, ScriptedInput input, Rect card)
    {
        host.Run(engine, 1);
        for (float y = card.Y + card.Height * 0.3f; y <= card.Y + card.Height * 0.75f; y += card.Height * 0.15f)
        {
            input.PressNow(new Vector2(card.X + 4f, y));
            host.Run(engine, 1);
            for (float x = card.X + 4f; x < card.XMax - 4f; x += card.Width / 24f)
            {
                input.MoveNow(new Vector2(x, y));
                host.Run(engine, 1);
            }
            input.ReleaseNow();
            host.Run(engine, 1);
        }
    }

    private static Button? Shown(GameEngine engine, string caption)
    {
        var buttons = new List<Button>();
        engine.FindObjectsOfType(buttons);
        return buttons.FirstOrDefault(b => b.GetComponentInChildren<TextLabel>()?.Text == caption);
    }

    private static List<TextLabel> Labels(GameEngine engine)
    {
        var labels = new List<TextLabel>();
        engine.FindObjectsOfType(labels);
        return labels;
    }

    // Game frames without drawing, at the window's size.
    private static void Ticks(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Tick(Frame);
    }

    private static void Until(DesktopHost host, GameEngine engine, Func<bool> done)
    {
        host.Run(engine, 1);
        for (int i = 0; i < 1200 && !done(); i++) engine.Tick(Frame);
        if (!done()) throw new InvalidOperationException("The game did not get there within 20 s of game time.");
    }

    private static void Shoot(DesktopHost host, GameEngine engine, int frames, string path)
    {
        host.Run(engine, 1);
        Ticks(engine, frames);
        if (host.Run(engine, 2, new ScreenshotRequest(2, path)) != Engine.Hosting.ExitCode.Done)
            throw new InvalidOperationException($"No screenshot {path}.");
    }

    // Confetti pieces of the end screen's celebration that the camera sees, inside the window.
    private static float ConfettiOnScreen(GameEngine engine)
    {
        var systems = new List<ParticleSystem>();
        engine.FindObjectsOfType(systems);
        var camera = Camera.Main!;
        var window = new Rect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        int seen = 0;
        foreach (var system in systems.Where(s => s.Transform.Parent?.GameObject.Name == "CelebrationSpot"))
        {
            foreach (var particle in system.Particles)
            {
                var world = system.Main.SimulationSpace == SimulationSpace.World ? particle.Position : system.Transform.TransformPoint(particle.Position);
                var screen = camera.WorldToScreenPoint(world);
                if (screen.Z > 0f && window.Contains(new Vector2(screen.X, screen.Y))) seen++;
            }
        }
        return seen;
    }

    private static float[] Numbers(Rect r) => [r.X, r.Y, r.Width, r.Height];
}
