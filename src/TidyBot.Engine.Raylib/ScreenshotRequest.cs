namespace TidyBot.Engine.Raylib;

/// <summary>
/// A screenshot of what the window shows at one frame of a run, written as a PNG file; the run
/// goes on afterwards. Frames count from 1, the first frame the run draws.
/// </summary>
public sealed record ScreenshotRequest
{
    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> for a frame below 1 and
    /// <see cref="ArgumentException"/> for an empty path or one that does not end in ".png".</summary>
    public ScreenshotRequest(int frame, string path)
    {
        if (frame < 1) throw new ArgumentOutOfRangeException(nameof(frame), frame, "Frames count from 1.");
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Screenshots are PNG files: \"{path}\" does not end in .png.", nameof(path));
        Frame = frame;
        Path = path;
    }

    public int Frame { get; }

    public string Path { get; }
}
