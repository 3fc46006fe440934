namespace TidyBot.LevelFuzz;

/// <summary>What one fuzz run does.</summary>
/// <param name="Cases">How many mutated files to check.</param>
/// <param name="Seed">Seeds every case: the same seed gives the same files, case by case.</param>
/// <param name="RepositoryRoot">The folder holding TidyBot.sln; the rooms to mutate and the game's
/// assets are read from there.</param>
/// <param name="Plays">How many accepted mutated rooms are also played through the real level scene.</param>
/// <param name="PlaySeconds">Game time each of those plays, seconds.</param>
/// <param name="FailureFolder">Where the input of each failing case is written, or null.</param>
public sealed record FuzzOptions(
    int Cases,
    long Seed,
    string RepositoryRoot,
    int Plays = 50,
    float PlaySeconds = 8f,
    string? FailureFolder = null)
{
    /// <summary>A case whose check takes longer than this, seconds, counts as a hang.</summary>
    public const double SlowCaseSeconds = 1.0;
}
