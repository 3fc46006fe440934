using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Diagnostics;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Raylib;
using TidyBot.Engine.Raylib.Bench;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Game.Bot;
using TidyBot.Game.Content;
using TidyBot.Game.Flow;
using TidyBot.Game.Menus;
using TidyBot.Game.Scenes;

namespace TidyBot;

/// <summary>Composes the engine, its services and the game's build list, and runs it: in the
/// window, headless, as the PID tuning scene or as the frame benchmark.</summary>
internal static class Launcher
{
    /// <summary>Frames an autoplay run may take unless <c>--max-frames</c> says otherwise: an hour at 60 frames per second.</summary>
    public const int AutoplayFrameLimit = 60 * 60 * 60;

    /// <summary>The executable's assets, beside it.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static int Run(LaunchOptions options) => Run(options, Console.Out, Console.Error);

    /// <summary>Runs the game as <paramref name="options"/> say; <paramref name="output"/> receives the
    /// autoplay summary and benchmark lines, <paramref name="errors"/> the reasons the game could not start.</summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        var trace = new StartupTrace();
        ClassWideState.ResetAll();
        // The terminal shows problems; the log file keeps every line.
        Log.ConsoleMinimumLevel = LogLevel.Warning;
        options = WithFullPaths(options);
        using var preparation = RunPreparation.Start(options, AssetsFolder);
        try
        {
            if (OpensTheGameWindow(options)) return RunWindow(options, preparation, output, errors, trace);
            // Every other run waits for all of its content here.
            var prepared = preparation.Ready();
            var content = prepared.Loading.Wait();
            if (options.Monkey) return MonkeyLaunch.Run(options, content, prepared.Folders.Data, output, errors);
            if (options.PidTest) return RunPidTest(options, content, output, errors);
            if (options.Bench || options.BenchBaseline) return RunBench(options, content, prepared.Folders, output, errors);
            return RunHeadless(options, content, prepared.Folders, prepared.Mixdown, output, errors);
        }
        catch (ContentException e)
        {
            errors.WriteLine("The game cannot start:");
            errors.WriteLine(e.Message);
            return ExitCode.BadInput;
        }
        catch (StartRefusedException e)
        {
            errors.WriteLine($"The game cannot start: {e.Message}");
            return ExitCode.BadInput;
        }
    }

    private static bool OpensTheGameWindow(LaunchOptions options) =>
        !(options.Headless || options.Monkey || options.PidTest || options.Bench || options.BenchBaseline);

    /// <summary>The paths that the workers read and write, taken from the current folder now: the window is
    /// made from a scratch folder of its own while they work (see <c>DesktopWindow.Open</c>).</summary>
    private static LaunchOptions WithFullPaths(LaunchOptions options) => options with
    {
        DataDir = FullPath(options.DataDir),
        LevelsDir = FullPath(options.LevelsDir),
        AudioOut = FullPath(options.AudioOut),
    };

    private static string? FullPath(string? path) => string.IsNullOrEmpty(path) ? path : Path.GetFullPath(path);

    private static int RunHeadless(LaunchOptions options, GameContent content, RunFolders folders,
        AudioMixdown? mixdown, TextWriter output, TextWriter errors)
    {
        var autoplayer = options.Autoplay ? new Autoplayer(content.Levels) : null;
        // Nobody sees a headless run's pictures: skip them (the logic runs the same).
        var run = new GameRun(content, autoplayer, mixdown?.Wrap(new VirtualAudioBackend()), options.Seed, folders);
        run.Engine.Graphics.Device = new NullGraphicsDevice();
        using (run)
        {
            run.Engine.Profile.Enabled = options.Profile;
            var host = new HeadlessHost(run.Engine);
            host.Run(MaxFrames(options), autoplayer is null ? null : run.AtEndScreen);
            Log.Info($"Ran {host.FramesRun} frames ({run.Engine.Time.TimeAsDouble:F2} s of game time) in {host.WallSeconds:F2} s.");
            ReportProfile(options, run.Engine, output);
            if (mixdown?.Finish(output, errors) == false) return ExitCode.NotFinished;
            return autoplayer is null ? ExitCode.Done : Summarise(run, autoplayer, host.FramesRun, host.WallSeconds, output);
        }
    }

    /// <summary>The game in its window, which opens hidden while <paramref name="preparation"/> makes the
    /// folders and the log (waited for once the display has passed its check, before the window is made)
    /// and reads the content (waited for once it is open); the window is shown once the engine is built
    /// from it. A folder that cannot be made stops the start before the window is made; a refused file or
    /// an --audio-out file that cannot be written closes the window unseen (and the sound device opened
    /// beside it, unheard); each is reported as before. Without a display it is still the one reason
    /// given.</summary>
    private static int RunWindow(LaunchOptions options, RunPreparation preparation, TextWriter output,
        TextWriter errors, StartupTrace trace)
    {
        PreparedRun? prepared = null;
        GameContent? content = null;
        Autoplayer? autoplayer = null;
        GameRun? run = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Held until the content is known: without a display, a refused file is still the one reason given.
        var windowErrors = new StringWriter();
        try
        {
            int code = DesktopRunner.Run(WindowOptions(options) with { StartsHidden = true }, host =>
            {
                if (options.Autoplay) autoplayer = new Autoplayer(content!.Levels);
                var audio = prepared!.Mixdown is { } mixdown ? mixdown.Wrap(host.Audio) : host.Audio;
                run = new GameRun(content!, autoplayer ?? host.Input, audio, options.Seed, prepared.Folders);
                run.Engine.App = new App(new SystemUrlOpener());
                run.Engine.Window = host.WindowControl;
                // A player's game waits while the window is in the background; the built-in player
                // plays its run to the end whatever has the focus.
                run.Engine.PausesInBackground = autoplayer is null;
                // Before the first frame; a window chosen on the command line wins for this run.
                if (!options.WindowChosen) GameSettings.For(run.Engine).ApplyWindow();
                run.Engine.Profile.Enabled = options.Profile;
                trace.EngineBuilt();
                return run.Engine;
            }, MaxFrames(options), Screenshot(options), windowErrors, AfterFrame(Stop(options, () => run, output), trace),
                displayFound: () =>
                {
                    trace.DisplayFound();
                    preparation.LogOpen();
                    trace.LogOpen();
                },
                windowOpened: () =>
                {
                    trace.WindowOpened();
                    prepared = preparation.Ready();
                    content = prepared.Loading.Wait();
                    trace.ContentReady(prepared.Loading);
                });
            if (code == ExitCode.NoDisplay) preparation.Ready().Loading.Wait();
            errors.Write(windowErrors.ToString());
            if (code == ExitCode.NoDisplay) return code;
            ReportProfile(options, run?.Engine, output);
            if (prepared!.Mixdown?.Finish(output, errors) == false && code == ExitCode.Done) code = ExitCode.NotFinished;
            if (code != ExitCode.Done) return code;
            return autoplayer is null || run is null ? ExitCode.Done : Summarise(run, autoplayer, run.Engine.Time.FrameCount, clock.Elapsed.TotalSeconds, output);
        }
        finally
        {
            run?.Dispose();
        }
    }

    private static int RunPidTest(LaunchOptions options, GameContent content, TextWriter output, TextWriter errors)
    {
        var pid = content.Levels[0].Level.Vacuum.Tuning.PidPosition;
        PhysicsWorld? world = null;
        GameEngine? engine = null;
        try
        {
            int code = DesktopRunner.Run(WindowOptions(options), host =>
            {
                engine = new GameEngine(new[] { PidTestScene.Definition(new PidTuning(pid.PFactor, pid.IFactor, pid.DFactor)) }, host.Input, host.Audio, options.Seed);
                world = new PhysicsWorld(engine);
                engine.Physics = world;
                engine.Scenes.LoadSceneAsync(0);
                engine.Profile.Enabled = options.Profile;
                return engine;
            }, options.MaxFrames, Screenshot(options), errors);
            if (code != ExitCode.NoDisplay) ReportProfile(options, engine, output);
            return code;
        }
        finally
        {
            world?.Dispose();
        }
    }

    /// <summary>The first room played by the built-in player, uncapped; see <see cref="DesktopRunner.Bench"/>.
    /// Then every room of the build is won a second into its play (<see cref="QuickWins"/>) and the
    /// frames around each room load are measured, to the end screen. Its progress lives in a scratch folder, so the benchmark always measures the first room and never
    /// moves the player's progress.</summary>
    private static int RunBench(LaunchOptions options, GameContent content, RunFolders folders, TextWriter output,
        TextWriter errors)
    {
        var mode = options.Bench && options.BenchBaseline ? BenchMode.Both : options.Bench ? BenchMode.Engine : BenchMode.Baseline;
        string scratch = Directory.CreateTempSubdirectory("tidybot-bench-").FullName;
        GameRun? run = null;
        try
        {
            int code = DesktopRunner.Bench(WindowOptions(options) with { TargetFrameRate = 0 }, host =>
            {
                run = new GameRun(content, new Autoplayer(content.Levels), host.Audio, options.Seed,
                    folders with { Progress = scratch }, startAt: GameScenes.MainIndex);
                // Said from the store the run plays with, so the line shows what is measured.
                var store = run.Engine.Store;
                int first = store.HasKey(PlayerPrefsKeys.LevelProgressionIndex)
                    ? store.GetInt(PlayerPrefsKeys.LevelProgressionIndex) : GameScenes.FirstLevelIndex;
                output.WriteLine($"bench: the built-in player plays from room {first - GameScenes.FirstLevelIndex + 1}");
                return run.Engine;
            }, mode, output, errors: errors, loads: new LoadRun(
                () => GameObject.DontDestroyOnLoad(new GameObject(nameof(QuickWins)).AddComponent<QuickWins>().GameObject),
                EndScreenShown(() => run), AutoplayFrameLimit));
            return code;
        }
        finally
        {
            run?.Dispose();
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { } // the system clears its temp folder
        }
    }

    /// <summary>The frame profile's table, before any summary line (which stays last).</summary>
    private static void ReportProfile(LaunchOptions options, GameEngine? engine, TextWriter output)
    {
        if (options.Profile && engine is not null) FrameProfileTable.Write(engine.Profile, output);
    }

    /// <summary>After each frame: the start's trace once the first one is presented, then whether the run
    /// ends (<paramref name="stop"/>).</summary>
    private static Func<bool> AfterFrame(Func<bool>? stop, StartupTrace trace) => () =>
    {
        bool ends = stop?.Invoke() == true;
        trace.FirstFramePresented();
        return ends;
    };

    /// <summary>When a window run ends of itself: after its first frame (marked on <paramref name="output"/>),
    /// once the built-in player's end screen has been shown, or never (the player closes it).</summary>
    private static Func<bool>? Stop(LaunchOptions options, Func<GameRun?> run, TextWriter output)
    {
        if (options.ExitAfterFirstFrame)
        {
            return () =>
            {
                output.WriteLine(FirstFrameMark.Now());
                output.Flush();
                return true;
            };
        }
        return options.Autoplay ? EndScreenShown(run) : null;
    }

    /// <summary>Seconds of the game's clock the end screen stays in the window before an autoplay run
    /// closes it.</summary>
    public const double EndScreenSeconds = 3.0;

    /// <summary>True once the end screen has been on show for <see cref="EndScreenSeconds"/>. Counted on
    /// the game's clock, not in frames: 180 frames are 3 s only at 60 frames a second, and a display
    /// that refreshes faster (or a finer --fixed-step) closed the window after about a second.</summary>
    private static Func<bool> EndScreenShown(Func<GameRun?> run)
    {
        double? since = null;
        return () =>
        {
            if (run() is not { } r || !r.AtEndScreen()) return false;
            double now = r.Engine.Time.TimeAsDouble;
            since ??= now;
            return now - since.Value >= EndScreenSeconds;
        };
    }

    private static DesktopOptions WindowOptions(LaunchOptions options) => new()
    {
        Title = ProgramIdentity.Current.Name,
        Width = options.WindowWidth,
        Height = options.WindowHeight,
        Fullscreen = options.Fullscreen,
        FixedStepRate = options.FixedStepRate,
    };

    private static ScreenshotRequest? Screenshot(LaunchOptions options) =>
        options.ScreenshotPath is { } path ? new ScreenshotRequest(options.ScreenshotFrame, path) : null;

    private static int MaxFrames(LaunchOptions options) =>
        options.MaxFrames ?? (options.Autoplay ? AutoplayFrameLimit : int.MaxValue);

    /// <summary>Wall-clock seconds since this process started, start-up of the runtime included.</summary>
    private static double SecondsSinceProcessStart()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    private static int Summarise(GameRun run, Autoplayer autoplayer, int frames, double wallSeconds, TextWriter output)
    {
        bool reachedEnd = run.AtEndScreen();
        var summary = new AutoplaySummary(reachedEnd, autoplayer.RoomsWon, autoplayer.GameOvers, frames,
            run.Engine.Time.TimeAsDouble, wallSeconds, SecondsSinceProcessStart());
        output.WriteLine(summary.ToJson());
        output.Flush();
        return reachedEnd ? ExitCode.Done : ExitCode.NotFinished;
    }
}
