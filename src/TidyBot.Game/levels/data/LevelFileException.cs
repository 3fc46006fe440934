namespace TidyBot.Game.Levels.Data;

/// <summary>Level content was refused. The message lists every error, one per line.</summary>
public sealed class LevelFileException : Exception
{
    /// <exception cref="ArgumentException">When <paramref name="errors"/> is empty: a refusal always
    /// has a reason.</exception>
    public LevelFileException(IReadOnlyList<LevelFileError> errors) : base(Describe(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<LevelFileError> Errors { get; }

    private static string Describe(IReadOnlyList<LevelFileError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (errors.Count == 0) throw new ArgumentException("a refusal needs at least one error", nameof(errors));
        return string.Join(Environment.NewLine, errors);
    }
}
