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

        var validateFolder = new Argument<string?>("DIR") { Description = "Folder of room files (default: the shipped rooms).", Arity = ArgumentArity.ZeroOrOne };
        var validate = new Command("validate-levels", "Check every room file of a folder and report each problem by file and JSON location.") { validateFolder };
        validate.SetAction(result => ValidateLevels.Run(result.GetValue(validateFolder), Console.Out, Console.Error));

        var root = new RootCommand("TidyBot: guide a robot vacuum through rooms and clean them up.")
        {
            headless, maxFrames, dataDir, seed, autoplay, levels, validate,
        };
        root.SetAction(result => Launcher.Run(new LaunchOptions
        {
            Headless = result.GetValue(headless),
            MaxFrames = result.GetValue(maxFrames),
            DataDir = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            Autoplay = result.GetValue(autoplay),
            LevelsDir = result.GetValue(levels),
        }));
        return root;
    }
}
