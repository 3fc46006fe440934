using System.Collections.ObjectModel;
using System.Text.Json;

namespace TidyBot.Engine.Services;

/// <summary>
/// The game's analytics recorder. Each progression event is kept in memory (<see cref="Events"/>)
/// and appended as one JSON line to <c>analytics.ndjson</c> in the data folder:
/// <c>{"status":"complete","parts":["level_2","scene_Kitchen"],"time":"2025-05-01T09:30:00.0000000Z","session":"…"}</c>,
/// where status is the lower-case <see cref="ProgressionStatus"/> name, time is UTC ISO-8601 and
/// session is a GUID fixed for this instance (one per launch). A failing write is logged once, as
/// an error, and the events stay in memory. Events sent before <see cref="Initialize"/> are
/// recorded the same way, with one warning, so none is lost to a start-up order mistake.
/// Main thread only.
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics.ndjson";

    private readonly List<ProgressionEvent> events = new();
    private bool earlyEventWarned;
    private bool writeFailureLogged;

    /// <summary>Creates the recorder for <paramref name="dataDir"/>; nothing is written until the first event.</summary>
    public Analytics(string dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        FilePath = Path.GetFullPath(Path.Combine(dataDir, FileName));
        Events = events.AsReadOnly();
    }

    /// <summary>Full path of <c>analytics.ndjson</c>.</summary>
    public string FilePath { get; }

    /// <summary>Id of this launch, written with every event.</summary>
    public Guid Session { get; } = Guid.NewGuid();

    /// <summary>The settings given to <see cref="Initialize"/>, or null before it.</summary>
    public AnalyticsSettings? Settings { get; private set; }

    public bool IsInitialized => Settings is not null;

    /// <summary>Every event recorded so far, oldest first.</summary>
    public ReadOnlyCollection<ProgressionEvent> Events { get; }

    /// <summary>
    /// Starts the service with <paramref name="settings"/>. A second call keeps the first settings
    /// (the start-up component may be created again when its scene reloads).
    /// </summary>
    public void Initialize(AnalyticsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (Settings is not null)
        {
            Log.Debug("Analytics is already initialised; keeping its settings.");
            return;
        }
        Settings = settings;
        Log.Info($"Analytics initialised, recording to {FilePath}: {settings}");
    }

    /// <summary>
    /// Records a progression event with two parts, or three when <paramref name="part3"/> is given.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for a status that is not defined and
    /// <see cref="ArgumentNullException"/> for a missing first or second part; never throws for a
    /// failing write.
    /// </summary>
    public void AddProgressionEvent(ProgressionStatus status, string part1, string part2, string? part3 = null)
    {
        if (!Enum.IsDefined(status))
            throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status.");
        ArgumentNullException.ThrowIfNull(part1);
        ArgumentNullException.ThrowIfNull(part2);

        if (Settings is null && !earlyEventWarned)
        {
            earlyEventWarned = true;
            Log.Warning("A progression event came before analytics was initialised; recording it anyway.");
        }

        string[] parts = part3 is null ? [part1, part2] : [part1, part2, part3];
        var recorded = new ProgressionEvent(status, parts, DateTime.UtcNow, Session);
        events.Add(recorded);
        Append(recorded, parts);
    }

    private void Append(ProgressionEvent recorded, string[] parts)
    {
        var line = new ProgressionEventLine(recorded.Status.ToString().ToLowerInvariant(), parts, recorded.TimeUtc, recorded.Session);
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(line, AnalyticsJsonContext.Default.ProgressionEventLine);
        byte[] withNewline = new byte[json.Length + 1];
        json.CopyTo(withNewline, 0);
        withNewline[^1] = (byte)'\n';
        try
        {
            // One write per line, so a crash leaves at worst a cut last line, never two lines mixed.
            using var stream = DataFile.OpenAppend(FilePath);
            stream.Write(withNewline);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (writeFailureLogged) return;
            writeFailureLogged = true;
            Log.Error($"Analytics events cannot be written to {FilePath} ({e.Message}); they are kept in memory only.");
        }
    }
}
