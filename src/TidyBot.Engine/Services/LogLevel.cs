namespace TidyBot.Engine.Services;

/// <summary>Severity of a <see cref="Log"/> entry, lowest first.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
