namespace TidyBot.Game;

/// <summary>
/// A content file (level, preset list) that cannot be used: unreadable, not valid JSON, or breaking
/// a rule of its format. The message starts with the file's path and names the place in the file
/// where one is known, so the author can go straight to it. The game does not start on such a file.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string path, string problem, Exception? innerException = null)
        : base($"{path}: {problem}", innerException)
    {
        Path = path;
        Problem = problem;
    }

    /// <summary>The file, as the loader was given it.</summary>
    public string Path { get; }

    /// <summary>What is wrong, without the path.</summary>
    public string Problem { get; }
}
