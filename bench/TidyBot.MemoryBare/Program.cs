using System.Numerics;
using Raylib_cs;

namespace TidyBot.MemoryBare;

/// <summary>Opens a 1280x720 window and draws one cube at 60 frames a second until it is ended,
/// so that its resident memory is the floor of a Raylib-cs program on this machine's GL. With
/// <c>--msaa</c> the window asks for 4× multisampling, which holds as many buffers as the game's own
/// multisampled target.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (args is ["--msaa"]) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "memory floor");
        Raylib.SetTargetFPS(60);
        var camera = new Camera3D(new Vector3(4f, 4f, 4f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.BeginMode3D(camera);
            Raylib.DrawCube(Vector3.Zero, 2f, 2f, 2f, Color.SkyBlue);
            Raylib.DrawCubeWires(Vector3.Zero, 2f, 2f, 2f, Color.DarkBlue);
            Raylib.EndMode3D();
            Raylib.DrawFPS(10, 10);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }
}
