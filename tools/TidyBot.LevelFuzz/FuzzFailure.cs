namespace TidyBot.LevelFuzz;

/// <summary>One case that broke a promise of the loader or of the level scene.</summary>
/// <param name="Case">The case number; with the run's seed it rebuilds the same input.</param>
/// <param name="Source">The room the case was made from and how it was changed.</param>
/// <param name="What">What went wrong.</param>
public sealed record FuzzFailure(int Case, string Source, string What)
{
    public override string ToString() => $"case {Case} ({Source}): {What}";
}
