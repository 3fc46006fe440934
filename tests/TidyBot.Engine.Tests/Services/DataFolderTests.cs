/*
 * Checks which folder DataFolder.Resolve picks: the override first, then XDG_DATA_HOME, then
 * .local/share under HOME. The theory points both variables into a temp folder through
 * EnvironmentScope, and Dispose puts the old values back.
 */
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    private static readonly AppIdentity Game = AppIdentity.Of("TidyBot");

    private readonly TempFolder folder = new();
    private readonly EnvironmentScope environment = new();

    public void Dispose()
    {
        environment.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows cannot name the temp folder themselves.
    /// "~/xdg" becomes the entry xdg inside it, while null, empty and relative paths pass through
    /// unchanged.
    /// </summary>
    private string? InTemp(string? path) => path is not null && path.StartsWith("~/", StringComparison.Ordinal) ? folder.File(path[2..]) : path;

    // "~/" stands for the test's temp folder; null leaves the variable unset; HOME is ~/home.
    [Theory]
    [InlineData(null, "~/xdg", "~/xdg/tidybot")]
    [InlineData(null, null, "~/home/.local/share/tidybot")]
    [InlineData(null, "", "~/home/.local/share/tidybot")]
    [InlineData(null, "relative/xdg", "~/home/.local/share/tidybot")] // XDG paths must be absolute
    [InlineData("~/override", "~/xdg", "~/override")]
    [InlineData("", "~/xdg", "~/xdg/tidybot")]
    public void The_folder_follows_the_override_then_xdg_then_home_and_is_created(
        string? overridePath, string? xdg, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // the Windows rule is %LOCALAPPDATA%\TidyBot
        // HOME is set even for rows that should not reach it, so a wrong fallback lands in the
        // temp folder and not in the real home.
        environment.Set("XDG_DATA_HOME", InTemp(xdg)).Set("HOME", InTemp("~/home"));

        string resolved = DataFolder.Resolve(Game, InTemp(overridePath));

        Assert.Equal(InTemp(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_current_folder()
    {
        // A fresh GUID keeps the name from meeting an existing entry in the current folder.
        string name = "tidybot-data-" + Guid.NewGuid().ToString("N");
        string resolved = DataFolder.Resolve(Game, name);
        try
        {
            Assert.Equal(Path.Combine(Environment.CurrentDirectory, name), resolved);
        }
        finally
        {
            // Delete without the recursive flag throws on a folder with contents, so this also
            // shows that Resolve leaves it empty.
            Directory.Delete(resolved);
        }
    }

    [Fact]
    public void A_file_in_place_of_the_folder_gives_an_error_naming_it()
    {
        string blocked = folder.File("blocked");
        File.WriteAllText(blocked, "");
        var error = Assert.Throws<IOException>(() => DataFolder.Resolve(Game, blocked));
        Assert.Contains(blocked, error.Message);
    }
}
