using System.Globalization;

namespace TidyBot.LevelFuzz;

/// <summary>How a fuzz run went.</summary>
/// <param name="Cases">Cases checked.</param>
/// <param name="Accepted">Files the loader accepted.</param>
/// <param name="Refused">Files the loader refused.</param>
/// <param name="Exceptions">Cases in which the loader threw.</param>
/// <param name="SlowestSeconds">The longest check of one case, seconds.</param>
/// <param name="SlowestCase">The case that took it.</param>
/// <param name="OverOneSecond">Cases whose check took longer than <see cref="FuzzOptions.SlowCaseSeconds"/>.</param>
/// <param name="BadRefusals">Refusals with an error that does not name the file, or (for a file
/// small enough to parse) its JSON path and line.</param>
/// <param name="Played">Accepted rooms played through the level scene.</param>
/// <param name="PlayFailures">Of those, rooms that threw, logged an error, hung or lost the vacuum.</param>
/// <param name="Failures">Every failing case, in order.</param>
public sealed record FuzzSummary(
    int Cases,
    int Accepted,
    int Refused,
    int Exceptions,
    double SlowestSeconds,
    int SlowestCase,
    int OverOneSecond,
    int BadRefusals,
    int Played,
    int PlayFailures,
    IReadOnlyList<FuzzFailure> Failures)
{
    /// <summary>True when no case threw, hung, was refused without its spot, or broke the scene.</summary>
    public bool Passed => Exceptions == 0 && OverOneSecond == 0 && BadRefusals == 0 && PlayFailures == 0;

    /// <summary>The run on one line, for a log or a terminal.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"cases {Cases}, accepted {Accepted}, refused {Refused}, exceptions {Exceptions}, "
        + $"slowest {SlowestSeconds * 1000:0.0} ms (case {SlowestCase}), over 1 s {OverOneSecond}, "
        + $"refusals without file or location {BadRefusals}, played {Played}, play failures {PlayFailures}");
}
