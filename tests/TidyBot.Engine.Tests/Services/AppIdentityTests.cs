/*
 * Checks that AppIdentity.Of derives the folder and log names from one program name and throws for
 * a name that could not stand as a plain file name.
 */
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

public sealed class AppIdentityTests
{
    [Fact]
    public void A_program_names_its_window_its_data_folder_in_the_platforms_style_and_its_log()
    {
        var app = AppIdentity.Of("TidyBot");

        Assert.Equal("TidyBot", app.Name);
        // Only the folder name depends on the platform.
        Assert.Equal(OperatingSystem.IsWindows() ? "TidyBot" : "tidybot", app.FolderName);
        Assert.Equal("tidybot.log", app.LogFileName);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../evil")]
    [InlineData("Tidy Bot")]
    [InlineData("a/b")]
    public void A_name_that_is_no_plain_file_name_is_refused(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => AppIdentity.Of(name));
}
