using TidyBot.Engine.Raylib;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>
/// The one window of the test run (raylib is process-global): opened on DISPLAY, or on a private
/// Xvfb when DISPLAY is not set, with the game's shaders plus the test pass shaders.
/// </summary>
public sealed class DesktopFixture : IDisposable
{
    /// <summary>The window's title, by which other X clients find it.</summary>
    public const string Title = "TidyBot tests";

    public const int Width = 800;
    public const int Height = 450;

    private readonly XvfbServer? xvfb;

    public DesktopFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            xvfb = XvfbServer.Start();
            NativeEnvironment.Set("DISPLAY", xvfb.Display);
        }
        Display = Environment.GetEnvironmentVariable("DISPLAY")!;
        ShaderFolder = TestShaders.CreateFolder();
        Host = DesktopHost.Open(new DesktopOptions { Width = Width, Height = Height, Title = Title }, out var error, ShaderFolder)
            ?? throw new InvalidOperationException("The test window could not be opened: " + error);
    }

    public DesktopHost Host { get; }

    /// <summary>The X display the window is on (children started by tests use it too).</summary>
    public string Display { get; }

    public string ShaderFolder { get; }

    public void Dispose()
    {
        Host.Dispose();
        xvfb?.Dispose();
        try { Directory.Delete(ShaderFolder, recursive: true); }
        catch (IOException) { }
    }
}
