namespace TidyBot.Engine.Rendering;

/// <summary>
/// Saves what the window shows as a picture file. A request made during a frame is written once that
/// frame has been drawn, so the picture is the frame the player saw when asking.
/// </summary>
public interface IScreenCapture
{
    /// <summary>
    /// Asks for the frame being run to be written as a PNG file at <paramref name="path"/> (its folder
    /// is made if need be). <paramref name="done"/> runs once, with null when the file was written or
    /// with the reason it was not, at the end of this frame or at once when nothing can be captured.
    /// Throws <see cref="ArgumentException"/> for an empty path and
    /// <see cref="ArgumentNullException"/> for a null argument.
    /// </summary>
    void Request(string path, Action<string?> done);
}
