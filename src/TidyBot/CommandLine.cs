using System.CommandLine;

namespace TidyBot;

/// <summary>The executable's options and commands.</summary>
internal static class CommandLine
{
    public static RootCommand Build()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound device, frame by frame at a fixed 1/60 s." };
        var maxFrames = new Option<int?>("--max-frames") { Description = "Stop after this many frames." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress, settings, analytics and the log (default: the user's data folder)." };
        var seed = new Option<long>("--seed") { Description = "Seed of the game's random numbers; the same seed and input replay the same game.", DefaultValueFactory = _ => 0 };
        var autoplay = new Option<bool>("--autoplay")
        {
            Description = $"The built-in player plays from the title to the end screen; prints a JSON summary line last and exits 0 only if it got there (at most {Launcher.AutoplayFrameLimit} frames unless --max-frames says otherwise).",
        };
        var levels = new Option<string?>("--levels") { Description = "Play the room files of this folder instead of the shipped rooms.", HelpName = "DIR" };

        var windowed = new Option<string?>("--windowed") { Description = "Open a window of this size in pixels, e.g. 1280x720 (the default).", HelpName = "WxH" };
        windowed.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } text && !TryParseSize(text, out _, out _))
                result.AddError($"--windowed takes a size like 1280x720, not '{text}'.");
        });
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Play fullscreen." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save what the window shows at --screenshot-frame as this PNG file, then go on.", HelpName = "FILE" };
        var screenshotFrame = new Option<int>("--screenshot-frame") { Description = "The frame (from 1) that --screenshot saves.", DefaultValueFactory = _ => 1, HelpName = "N" };
        var bench = new Option<bool>("--bench") { Description = "Frame benchmark: the built-in player plays the first room for 600 frames uncapped; prints median and 99th-percentile frame time and managed bytes per frame." };
        var benchBaseline = new Option<bool>("--bench-baseline") { Description = "Draw the same meshes through bare Raylib-cs with no engine (with --bench: both, alternating, and their ratio)." };
        var pidTest = new Option<bool>("--pid-test") { Description = "Open the PID tuning scene: the arrow keys move a target that a body follows through the vacuum's controller." };

        var validateFolder = new Argument<string?>("DIR") { Description = "Folder of room files (default: the shipped rooms).", Arity = ArgumentArity.ZeroOrOne };
        var validate = new Command("validate-levels", "Check every room file of a folder and report each problem by file and JSON location.") { validateFolder };
        validate.SetAction(result => ValidateLevels.Run(result.GetValue(validateFolder), Console.Out, Console.Error));

        var monkey = new MonkeyOptions();
        var root = new RootCommand("TidyBot: guide a robot vacuum through rooms and clean them up.")
        {
            headless, maxFrames, dataDir, seed, autoplay, levels, windowed, fullscreen, screenshot, screenshotFrame,
            bench, benchBaseline, pidTest, validate,
        };
        root.SetAction(result =>
        {
            int width = 1280, height = 720;
            if (result.GetValue(windowed) is { } size) TryParseSize(size, out width, out height);
            return Launcher.Run(new LaunchOptions
            {
                WindowWidth = width,
                WindowHeight = height,
                Fullscreen = result.GetValue(fullscreen),
                ScreenshotPath = result.GetValue(screenshot),
                ScreenshotFrame = result.GetValue(screenshotFrame),
                Bench = result.GetValue(bench),
                BenchBaseline = result.GetValue(benchBaseline),
                PidTest = result.GetValue(pidTest),
                Monkey = result.GetValue(monkey.Monkey),
                MonkeySeconds = result.GetValue(monkey.Seconds),
                StartRoom = result.GetValue(monkey.StartRoom),
                Headless = result.GetValue(headless),
                MaxFrames = result.GetValue(maxFrames),
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                Autoplay = result.GetValue(autoplay),
                LevelsDir = result.GetValue(levels),
            });
        });
        monkey.AddTo(root, notWithMonkey:
            [autoplay, maxFrames, windowed, fullscreen, screenshot, screenshotFrame, bench, benchBaseline, pidTest]);
        return root;
    }

    /// <summary>"1280x720" → 1280, 720; sizes from 320 × 240 to 7680 × 4320.</summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }
}
