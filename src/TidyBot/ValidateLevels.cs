using TidyBot.Engine.Hosting;
using TidyBot.Game.Levels.Data;

namespace TidyBot;

/// <summary><c>tidybot validate-levels [DIR]</c>: checks every room file of a folder (the shipped
/// rooms by default) and says what is wrong with each, by file and JSON location.</summary>
internal static class ValidateLevels
{
    public static int Run(string? folder, TextWriter output, TextWriter errors)
    {
        folder ??= LevelCatalog.ShippedFolder;
        var result = LevelCatalog.Read(folder);
        foreach (var error in result.Errors) errors.WriteLine(error);
        if (!result.Succeeded)
        {
            errors.WriteLine($"{result.Errors.Count} problem(s) in {folder}.");
            return ExitCode.BadInput;
        }
        foreach (var entry in result.Levels) output.WriteLine($"ok  {entry.FileName}  \"{entry.Level.Name}\"");
        output.WriteLine($"{result.Levels.Count} room(s) in {folder} are valid.");
        return ExitCode.Done;
    }
}
