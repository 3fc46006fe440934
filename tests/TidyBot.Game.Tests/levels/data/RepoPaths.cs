namespace TidyBot.Game.Tests.Levels.Data;

/// <summary>Folders of the repository, found by walking up from the test assembly to the folder that
/// holds TidyBot.sln, so tests read the fixtures and rooms in place instead of copies.</summary>
internal static class RepoPaths
{
    private static readonly Lazy<string> root = new(FindRoot);

    public static string Root => root.Value;
    public static string FixtureLevels => Path.Combine(Root, "tests", "fixtures", "levels");
    public static string BrokenLevels => Path.Combine(Root, "tests", "fixtures", "levels-broken");
    public static string ShippedLevels => Path.Combine(Root, "src", "TidyBot", "assets", "levels");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TidyBot.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException($"no TidyBot.sln above {AppContext.BaseDirectory}");
    }
}
