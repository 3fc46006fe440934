namespace TidyBot.Desktop.Tests.Support;

/// <summary>Folders of the repository the tests run from.</summary>
internal static class RepoPaths
{
    /// <summary>The folder holding TidyBot.sln, found above the test binaries.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "TidyBot.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("TidyBot.sln not found above the test folder.");
        }
    }

    /// <summary>The fixture rooms played by the end-to-end tests.</summary>
    public static string FixtureLevels => Path.Combine(Root, "tests", "fixtures", "levels");
}
