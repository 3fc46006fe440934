using System.Globalization;
using TidyBot.Engine.Services;
using TidyBot.LevelFuzz;

// dotnet run --project tools/TidyBot.LevelFuzz -- --cases 10000 --seed 1 [--plays 50] [--play-seconds 8]
//     [--root DIR] [--failures DIR]
// Prints each failing case as it is found and a summary line; exits 1 on any failure, 2 on bad arguments.
const string Usage = "usage: TidyBot.LevelFuzz [--cases N] [--seed S] [--plays N] [--play-seconds S] [--root DIR] [--failures DIR]";

int cases = 10_000, plays = 50;
long seed = 1;
float playSeconds = 8f;
string? root = null, failures = null;
for (int i = 0; i < args.Length; i++)
{
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    bool ok = args[i] switch
    {
        "--cases" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out cases),
        "--seed" => long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
        "--plays" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out plays),
        "--play-seconds" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out playSeconds)
            && playSeconds > 0 && playSeconds <= 600,
        "--root" => (root = value) is not null,
        "--failures" => (failures = value) is not null,
        "--help" or "-h" => false,
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine(args[i] is "--help" or "-h" ? Usage : $"bad option or value at '{args[i]}'\n{Usage}");
        return args[i] is "--help" or "-h" ? 0 : 2;
    }
    i++;
}

root ??= FindRepositoryRoot();
if (root is null)
{
    Console.Error.WriteLine("no TidyBot.sln above the current folder; give --root DIR");
    return 2;
}

// The played rooms' own chatter would bury the failures; their errors are caught all the same.
Log.MinimumLevel = LogLevel.Warning;
var summary = LevelFuzzer.Run(new FuzzOptions(cases, seed, root, plays, playSeconds, failures), Console.Error.WriteLine);
Console.WriteLine(summary);
return summary.Passed ? 0 : 1;

static string? FindRepositoryRoot()
{
    foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TidyBot.sln"))) return dir.FullName;
        }
    }
    return null;
}
