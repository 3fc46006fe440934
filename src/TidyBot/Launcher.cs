using TidyBot.Engine;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Services;
using TidyBot.Game.Scenes;

namespace TidyBot;

/// <summary>Composes the engine, its services and the game's build list, and runs it.</summary>
internal static class Launcher
{
    public const int ExitDone = 0;
    public const int ExitContentError = 1;
    public const int ExitNoDisplay = 2;

    public static int Run(LaunchOptions options)
    {
        if (!options.Headless)
        {
            Console.Error.WriteLine("This build has no window yet: run with --headless.");
            return ExitNoDisplay;
        }

        var engine = new GameEngine(GameScenes.BuildList(Game.Scenes.GameContent.Load(Path.Combine(AppContext.BaseDirectory, "assets")), _ => throw new NotSupportedException("Level scenes come with the vacuum.")), seed: options.Seed);
        engine.Scenes.LoadSceneAsync(GameScenes.TitleIndex);
        var host = new HeadlessHost(engine);
        host.Run(options.MaxFrames ?? int.MaxValue);
        Log.Info($"Ran {host.FramesRun} frames ({engine.Time.TimeAsDouble:F2} s of game time) in {host.WallSeconds:F2} s.");
        return ExitDone;
    }
}
