namespace TidyBot.Engine.Services;

/// <summary>Status of an analytics progression event.</summary>
public enum ProgressionStatus
{
    /// <summary>Neither a start nor an outcome (the game sends it on pause and resume).</summary>
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
