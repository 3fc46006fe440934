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

        var root = new RootCommand("TidyBot: guide a robot vacuum through rooms and clean them up.")
        {
            headless, maxFrames, dataDir, seed,
        };
        root.SetAction(result => Launcher.Run(new LaunchOptions
        {
            Headless = result.GetValue(headless),
            MaxFrames = result.GetValue(maxFrames),
            DataDir = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
        }));
        return root;
    }
}
