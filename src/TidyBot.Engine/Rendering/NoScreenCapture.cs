namespace TidyBot.Engine.Rendering;

/// <summary>The capture of a run without a window: every request fails at once, saying why.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    /// <summary>The reason every request gets.</summary>
    public const string Reason = "this run has no window to capture";

    public void Request(string path, Action<string?> done)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(done);
        done(Reason);
    }
}
