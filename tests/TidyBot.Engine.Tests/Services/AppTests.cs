/*
 * Exercises App: the frame rate limit, platform detection, pause events and the opening of links.
 * Link tests hand the constructor a RecordingUrlOpener, whose Opened list shows what got past the
 * check. xunit builds a new instance for each test case, so the constructor and Dispose reset the
 * class-wide state around every one.
 */
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

public sealed class AppTests : IDisposable
{
    public AppTests() => ClassWideState.ResetAll();

    public void Dispose() => ClassWideState.ResetAll();

    [Fact]
    public void Target_frame_rate_is_uncapped_by_default_and_takes_positive_rates_only()
    {
        var app = new App();
        Assert.Equal(-1, app.TargetFrameRate);
        app.TargetFrameRate = 60;
        Assert.Equal(60, app.TargetFrameRate);
        app.TargetFrameRate = App.Uncapped;
        Assert.Equal(-1, app.TargetFrameRate);
        // Uncapped (-1) is accepted while 0 and -2 are not, so a plain test of the sign cannot
        // replace this rule.
        Assert.Throws<ArgumentOutOfRangeException>(() => app.TargetFrameRate = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => app.TargetFrameRate = -2);
    }

    [Fact]
    public void Platform_is_detected_from_the_system_unless_given()
    {
        if (OperatingSystem.IsLinux()) Assert.Equal(RuntimePlatform.LinuxPlayer, new App().Platform);
        if (OperatingSystem.IsWindows()) Assert.Equal(RuntimePlatform.WindowsPlayer, new App().Platform);
        Assert.Equal(RuntimePlatform.IPhonePlayer, new App(platform: RuntimePlatform.IPhonePlayer).Platform);
    }

    [Fact]
    public void Pause_and_resume_are_raised_once_per_change()
    {
        var app = new App();
        var seen = new List<bool>();
        app.OnPause.Subscribe(seen.Add);

        // The leading false repeats the initial state and raises nothing, and neither do the two
        // later repeats, so six calls give three events.
        foreach (bool paused in new[] { false, true, true, false, false, true })
            app.RaisePause(paused);

        Assert.Equal([true, false, true], seen);
        Assert.True(app.IsPaused);
    }

    [Theory]
    [InlineData("https://example.com/credits?from=game")]
    [InlineData("http://example.com")]
    [InlineData("mailto:support@example.com")]
    public void Web_and_mail_links_go_to_the_opener(string url)
    {
        var opener = new RecordingUrlOpener();
        Assert.True(new App(opener).OpenUrl(url));
        Assert.Equal(new Uri(url), Assert.Single(opener.Opened));
    }

    /// <summary>
    /// On Unix .NET parses /usr/bin/xterm as an absolute file URI, so asking only for an absolute
    /// URI would let it through; the scheme has to be checked too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--new-window")]
    [InlineData("www.example.com")]
    [InlineData("")]
    public void Anything_but_a_web_or_mail_link_is_refused_with_a_warning(string url)
    {
        var opener = new RecordingUrlOpener();
        using var log = Log.Capture(LogLevel.Warning);

        Assert.False(new App(opener).OpenUrl(url));

        Assert.Empty(opener.Opened);
        Assert.Contains(url, Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void The_default_opener_logs_the_link_and_reports_it_not_opened()
    {
        // Captured without a level, because the entry looked for is Info and a Warning capture
        // would miss it.
        using var log = Log.Capture();
        Assert.False(new App().OpenUrl("https://example.com/"));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.Contains("https://example.com/", entry.Message);
    }
}
