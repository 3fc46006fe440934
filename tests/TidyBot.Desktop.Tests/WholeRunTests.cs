using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Hosting;

namespace TidyBot.Desktop.Tests;

/// <summary>Whole desktop runs in processes of their own: the no-display exit and a full windowed run.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WholeRunTests(DesktopFixture desktop)
{
    [Theory]
    [InlineData("")]
    [InlineData(":4242")]
    public void WithoutADisplayTheRunSaysWhyAndExitsWithCodeTwo(string display)
    {
        var (code, _, errors) = ChildRun.Start(new Dictionary<string, string> { ["DISPLAY"] = display }, "showcase", "3");

        Assert.Equal(ExitCode.NoDisplay, code);
        Assert.Contains("No display found", errors);
        Assert.Contains("xvfb-run", errors);
    }

    [DesktopFact]
    public void AWholeRunOpensTheWindowPlaysAndWritesItsScreenshot()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tidybot-run-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output, errors) = ChildRun.Start(new Dictionary<string, string> { ["DISPLAY"] = desktop.Display }, "showcase", "20", "15", path);

            Assert.True(code == ExitCode.Done, $"exit {code}\n{output}\n{errors}");
            // Without a sound card libasound would print a dozen lines per device probed.
            Assert.DoesNotContain("ALSA lib", errors);
            var image = ScreenImage.Load(path);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.ColourCounts().Count(kv => kv.Value >= 40) >= 25);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
