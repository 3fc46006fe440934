using TidyBot.Engine.Raylib;
using TidyBot.Engine.Raylib.Showcase;

namespace TidyBot.Desktop.Tests;

/// <summary>
/// The test assembly run as a program: a desktop run of the showcase room in a process of its own,
/// which the tests start to see how a whole run behaves (no display, exit codes, screenshots).
/// <c>showcase FRAMES [SCREENSHOT_FRAME PNG]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != "showcase" || !int.TryParse(args[1], out int frames))
        {
            Console.Error.WriteLine("usage: showcase FRAMES [SCREENSHOT_FRAME PNG]");
            return 64;
        }
        ScreenshotRequest? shot = args.Length >= 4 ? new ScreenshotRequest(int.Parse(args[2]), args[3]) : null;
        return DesktopRunner.Run(new DesktopOptions(), host => ShowcaseScene.CreateEngine(host), frames, shot);
    }
}
