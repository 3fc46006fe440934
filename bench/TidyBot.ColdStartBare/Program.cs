using System.Globalization;
using Raylib_cs;

namespace TidyBot.ColdStartBare;

/// <summary>Opens a 1280x720 window, draws one frame, prints the moment it was presented in the same
/// form as the game's <c>--exit-after-first-frame</c>, and exits. With <c>--msaa</c> the window asks
/// for 4× multisampling, as the game's did before it drew into a multisampled target of its own (on
/// software GL that alone makes the window far slower to open).</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (args is ["--msaa"]) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "cold start");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.DrawText("one frame", 20, 20, 20, Color.DarkGray);
        Raylib.EndDrawing();
        double presented = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {presented:F6}"));
        Raylib.CloseWindow();
    }
}
