namespace TidyBot.Engine.Services;

/// <summary>One line written through <see cref="Log"/>.</summary>
/// <param name="Level">Its severity.</param>
/// <param name="Message">The text as the caller gave it.</param>
/// <param name="TimeUtc">Wall-clock time of the call, UTC.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc);
