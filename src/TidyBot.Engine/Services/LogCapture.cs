namespace TidyBot.Engine.Services;

/// <summary>
/// Collects the entries written through <see cref="Log"/> while it is open, from any thread.
/// Made by <see cref="Log.Capture"/>; disposing it stops the collection and keeps what it has.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    internal LogCapture(LogLevel minimumLevel) => MinimumLevel = minimumLevel;

    /// <summary>The lowest level this capture keeps, independent of <see cref="Log.MinimumLevel"/>.</summary>
    public LogLevel MinimumLevel { get; }

    /// <summary>A copy of the entries collected so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    /// <summary>Entries of exactly <paramref name="level"/>, oldest first.</summary>
    public IReadOnlyList<LogEntry> At(LogLevel level)
    {
        lock (entries) return entries.FindAll(e => e.Level == level);
    }

    internal void Add(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        lock (entries) entries.Add(entry);
    }

    public void Dispose() => Log.Release(this);
}
