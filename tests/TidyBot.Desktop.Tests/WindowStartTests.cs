/*
 * Starts the game as a child process on a display that refuses its window, lacks OpenGL or resets,
 * and judges it by exit code, error text and refused connections. Each test prepares a display,
 * either a proxy before the fixture's or a server of its own, and hands its address to StartGame.
 * That helper runs three frames with a temporary data directory.
 */
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Hosting;

namespace TidyBot.Desktop.Tests;

/// <summary>The real executable started on displays that misbehave while its window opens.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowStartTests(DesktopFixture desktop)
{
    [DesktopFact]
    public void A_display_that_accepts_the_check_and_refuses_the_window_ends_the_run_with_code_two_and_why()
    {
        using var display = DisplayProxy.AcceptingOnce(desktop.Display);

        var (code, output, errors) = StartGame(display.Display);

        // Not a crash (139) and not a success: the no-display exit, with GLFW's reason.
        Assert.True(code == ExitCode.NoDisplay, $"exit {code}\n{output}\n{errors}");
        // The expected text stops before the closing bracket, so further words after GLFW's reason
        // are allowed.
        Assert.Contains(
            $"The window could not be opened on display '{display.Display}' (X11: Failed to open display", errors);
        Assert.Contains("--headless", errors);
        // Shows that a connection was turned away; the exit code alone does not tell which step
        // failed.
        Assert.True(display.Refused >= 1, "the window's connection never reached the display");
    }

    [DesktopFact]
    public void A_display_without_OpenGL_ends_the_run_with_code_two_and_why()
    {
        using var server = XvfbServer.Start(glx: false);

        var (code, output, errors) = StartGame(server.Display);

        Assert.True(code == ExitCode.NoDisplay, $"exit {code}\n{output}\n{errors}");
        Assert.Contains(
            $"The window could not be opened on display '{server.Display}' (GLX: GLX extension not found)", errors);
        Assert.Contains("OpenGL 3.3", errors);
    }

    [DesktopFact]
    public void The_window_opens_on_a_display_that_resets_when_its_last_client_leaves()
    {
        // Such a display resets as soon as no client is connected, so a gap between two
        // connections of the run would meet the reset.
        using var display = DisplayProxy.ResettingWhenEmpty(desktop.Display);

        var (code, output, errors) = StartGame(display.Display);

        Assert.True(code == ExitCode.Done, $"exit {code}\n{output}\n{errors}");
        Assert.Equal(0, display.Refused);
    }

    private static (int ExitCode, string Output, string Errors) StartGame(string display)
    {
        var dataDir = Directory.CreateTempSubdirectory("tidybot-start-").FullName;
        try
        {
            return ChildRun.StartGame(new Dictionary<string, string> { ["DISPLAY"] = display },
                "--max-frames", "3", "--data-dir", dataDir);
        }
        finally
        {
            // The child has ended by now, as its exit code is already part of the return value.
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
