using TidyBot.Engine.Raylib;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>
/// The one window of the test run (raylib is process-global), with the game's shaders plus the test
/// pass shaders. It goes on DISPLAY when that is set (under `xvfb-run -a`, as the CI runs, the X
/// server outlives every test host), else on a private Xvfb started for the run. Where neither can
/// be had no window is opened: the window's tests are skipped (<see cref="DesktopFactAttribute"/>)
/// and the rest of the collection still runs.
/// </summary>
public sealed class DesktopFixture : IDisposable
{
    /// <summary>The window's title, by which other X clients find it.</summary>
    public const string Title = "TidyBot tests";

    public const int Width = 800;
    public const int Height = 450;

    private readonly XvfbServer? xvfb;
    private readonly DesktopHost? host;

    public DesktopFixture(IMessageSink diagnostics)
    {
        if (DesktopAvailability.SkipReason is { } reason)
        {
            // Once for the run, beside the runner's list of skipped tests.
            diagnostics.OnMessage(new DiagnosticMessage(reason));
            Display = "";
            ShaderFolder = "";
            return;
        }
        if (DesktopAvailability.GivenDisplay is null)
        {
            xvfb = XvfbServer.Start();
            NativeEnvironment.Set("DISPLAY", xvfb.Display);
        }
        Display = Environment.GetEnvironmentVariable("DISPLAY")!;
        ShaderFolder = TestShaders.CreateFolder();
        var options = new DesktopOptions { Width = Width, Height = Height, Title = Title };
        host = DesktopHost.Open(options, out var error, ShaderFolder)
            ?? throw new InvalidOperationException("The test window could not be opened: " + error);
    }

    /// <summary>The window; throws <see cref="InvalidOperationException"/> where there is no display
    /// (the tests that use it are skipped there).</summary>
    public DesktopHost Host => host ?? throw new InvalidOperationException(DesktopAvailability.SkipReason);

    /// <summary>The X display the window is on (children started by tests use it too).</summary>
    public string Display { get; }

    public string ShaderFolder { get; }

    public void Dispose()
    {
        host?.Dispose();
        xvfb?.Dispose();
        if (ShaderFolder.Length == 0) return;
        try { Directory.Delete(ShaderFolder, recursive: true); }
        catch (IOException) { }
    }
}
