using TidyBot.Engine;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Services;
using TidyBot.Game;
using TidyBot.Game.Audio;
using TidyBot.Game.Bot;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;

namespace TidyBot;

/// <summary>Composes the engine, its services and the game's build list, and runs it.</summary>
internal static class Launcher
{
    public const int ExitDone = 0;
    public const int ExitContentError = 1;
    public const int ExitNoDisplay = 2;

    /// <summary>An autoplay run stopped before the end screen (frame limit reached).</summary>
    public const int ExitNotFinished = 3;

    /// <summary>Frames an autoplay run may take unless <c>--max-frames</c> says otherwise: an hour at 60 frames per second.</summary>
    public const int AutoplayFrameLimit = 60 * 60 * 60;

    /// <summary>The executable's assets, beside it.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static int Run(LaunchOptions options) => Run(options, Console.Out, Console.Error);

    /// <summary>Runs the game as <paramref name="options"/> say; <paramref name="output"/> receives the
    /// autoplay summary and <paramref name="errors"/> the reasons the game could not start.</summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        if (!options.Headless)
        {
            errors.WriteLine("This build has no window yet: run with --headless.");
            return ExitNoDisplay;
        }

        ClassWideState.ResetAll();
        GameContent content;
        string dataDir;
        try
        {
            content = GameContent.Load(AssetsFolder, options.LevelsDir);
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is LevelFileException or ContentException or SoundPresetsException or IOException or InvalidOperationException)
        {
            errors.WriteLine("The game cannot start:");
            errors.WriteLine(e.Message);
            return ExitContentError;
        }
        Log.OpenFile(dataDir);

        var autoplayer = options.Autoplay ? new Autoplayer(content.Levels) : null;
        var engine = new GameEngine(GameScenes.BuildList(content), autoplayer, seed: options.Seed, dataDir: dataDir);
        using var physics = new PhysicsWorld(engine);
        engine.Physics = physics;
        engine.Scenes.LoadSceneAsync(GameScenes.TitleIndex);
        var host = new HeadlessHost(engine);
        int maxFrames = options.MaxFrames ?? (autoplayer is null ? int.MaxValue : AutoplayFrameLimit);
        host.Run(maxFrames, autoplayer is null ? null : () => AtEndScreen(engine));
        Log.Info($"Ran {host.FramesRun} frames ({engine.Time.TimeAsDouble:F2} s of game time) in {host.WallSeconds:F2} s.");
        Log.CloseFile();
        if (autoplayer is null) return ExitDone;

        bool reachedEnd = AtEndScreen(engine);
        var summary = new AutoplaySummary(reachedEnd, autoplayer.RoomsWon, autoplayer.GameOvers, host.FramesRun, engine.Time.TimeAsDouble, host.WallSeconds);
        output.WriteLine(summary.ToJson());
        output.Flush();
        return reachedEnd ? ExitDone : ExitNotFinished;
    }

    private static bool AtEndScreen(GameEngine engine)
    {
        var scenes = engine.Scenes;
        return scenes.SceneCount == 1 && scenes.ActiveScene.BuildIndex == scenes.SceneCountInBuildSettings - 1;
    }
}
