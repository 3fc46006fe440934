namespace TidyBot.Game.Content;

/// <summary>Content was refused: a room, a folder of rooms or a preset file. The game does not start
/// on it. The message lists every error, one per line, each naming its file and spot.</summary>
public sealed class ContentException : Exception
{
    /// <exception cref="ArgumentException">When <paramref name="errors"/> is empty: a refusal always
    /// has a reason.</exception>
    public ContentException(IReadOnlyList<ContentError> errors) : base(Describe(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(IReadOnlyList<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (errors.Count == 0) throw new ArgumentException("a refusal needs at least one error", nameof(errors));
        return string.Join(Environment.NewLine, errors);
    }
}
