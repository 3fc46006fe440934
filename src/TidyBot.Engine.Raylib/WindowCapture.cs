using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.Raylib;

/// <summary>The window's screen capture: requests wait until the frame is drawn, then
/// <see cref="WriteRequested"/> writes them, before the buffers swap.</summary>
internal sealed class WindowCapture : IScreenCapture
{
    private readonly List<(string Path, Action<string?> Done)> requested = new();

    public void Request(string path, Action<string?> done)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(done);
        requested.Add((path, done));
    }

    /// <summary>Writes every request of the frame just drawn and tells each how it went.</summary>
    public void WriteRequested()
    {
        if (requested.Count == 0) return;
        // A callback may ask again; that request waits for the next frame.
        var batch = requested.ToArray();
        requested.Clear();
        foreach (var (path, done) in batch) done(Screenshot.Write(path));
    }

    /// <summary>Fails what is still waiting: the window stops drawing this engine.</summary>
    public void Abandon()
    {
        var batch = requested.ToArray();
        requested.Clear();
        foreach (var (_, done) in batch) done("the window closed before the frame was drawn");
    }
}
