namespace TidyBot.Engine.Services;

/// <summary>One progression event as <see cref="Analytics"/> recorded it.</summary>
/// <param name="Status">The event's status.</param>
/// <param name="Parts">Two or three parts naming what progressed, in order (e.g. "level_2", "scene_Kitchen").</param>
/// <param name="TimeUtc">Wall-clock time of the event, UTC.</param>
/// <param name="Session">Id of the launch that sent it.</param>
public sealed record ProgressionEvent(ProgressionStatus Status, IReadOnlyList<string> Parts, DateTime TimeUtc, Guid Session);
