using System.Globalization;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine.Raylib;
using TidyBot.Engine.Raylib.Bench;
using TidyBot.Desktop.Tests.Showcase;

namespace TidyBot.Desktop.Tests;

/// <summary>
/// The test assembly run as a program: a desktop run of the showcase room in a process of its own,
/// which the tests start to see how a whole run behaves (no display, exit codes, screenshots).
/// <c>showcase FRAMES [SCREENSHOT_FRAME PNG]</c>, or the frame benchmark on the showcase:
/// <c>bench FRAMES</c>; the game framing one room (see <see cref="RoomFramingShot"/>):
/// <c>framing OUTPUT_FOLDER LEVELS_FOLDER...</c>; or the game's screens at a window size:
/// <c>screens W H FOLDER</c>.
/// </summary>
public static class Program
{
    private const string ShowcaseTitle = "Renderer showcase";

    public static int Main(string[] args)
    {
        if (args is ["framing", var output, .. var folders]) return RoomFramingShot.Run(output, folders);
        if (args is ["screens", var w, var h, var folder]
            && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out int height))
            return ScreensRun.Run(width, height, folder);
        if (args.Length < 2 || !int.TryParse(args[1], out int frames) || args[0] is not ("showcase" or "bench"))
        {
            Console.Error.WriteLine("usage: showcase FRAMES [SCREENSHOT_FRAME PNG] | bench FRAMES");
            return 64;
        }
        if (args[0] == "bench")
            return DesktopRunner.Bench(new DesktopOptions { Title = ShowcaseTitle }, host => ShowcaseScene.CreateEngine(host), BenchMode.Both, Console.Out, frames);
        ScreenshotRequest? shot = args.Length >= 4 ? new ScreenshotRequest(int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), args[3]) : null;
        // Frame N shows the same moment of the room however loaded the machine is.
        var options = new DesktopOptions { Title = ShowcaseTitle, FixedStepRate = 60 };
        return DesktopRunner.Run(options, host => ShowcaseScene.CreateEngine(host), frames, shot);
    }
}
