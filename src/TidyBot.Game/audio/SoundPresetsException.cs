namespace TidyBot.Game.Audio;

/// <summary>A sound presets file was refused: which file, where in it, and why.</summary>
public sealed class SoundPresetsException : Exception
{
    public SoundPresetsException(string filePath, string? location, string reason, Exception? innerException = null)
        : base(location is null ? $"{filePath}: {reason}" : $"{filePath}, {location}: {reason}", innerException)
    {
        FilePath = filePath;
        Location = location;
        Reason = reason;
    }

    public string FilePath { get; }

    /// <summary>Line, column and JSON path of the offending value ("line 4, column 17 ($.sounds[0].volume)"),
    /// or null when the file could not be read at all.</summary>
    public string? Location { get; }

    public string Reason { get; }
}
