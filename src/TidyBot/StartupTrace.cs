using System.Diagnostics;
using System.Globalization;
using TidyBot.Engine.Services;

namespace TidyBot;

/// <summary>
/// Where a windowed start spent its time, written to the log once the first frame is presented: from
/// the process's start to the command line parsed, the window open (its display check, any wait for the
/// folders and the log prepared beside it, and its creation), any wait for the content read meanwhile on
/// the workers, the fonts, the sound device and the engine, and the first frame itself; with what the
/// workers took beside the window. A slow start on a
/// player's machine can then be read from the log they send.
/// </summary>
internal sealed class StartupTrace
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double displayFound, logOpen, windowOpened, contentReady, engineBuilt;
    private ContentLoading? loading;
    private bool reported;

    /// <summary>Milliseconds since the trace began (when the command line had been parsed).</summary>
    public double Now => clock.Elapsed.TotalMilliseconds;

    public void DisplayFound() => displayFound = Now;

    public void LogOpen() => logOpen = Now;

    public void WindowOpened() => windowOpened = Now;

    /// <summary>The content of <paramref name="read"/> is there; its workers' times go in the line.</summary>
    public void ContentReady(ContentLoading read)
    {
        contentReady = Now;
        loading = read;
    }

    public void EngineBuilt() => engineBuilt = Now;

    /// <summary>Logs the start's phases at the first call (the first frame has been presented); later
    /// calls do nothing.</summary>
    public void FirstFramePresented()
    {
        if (reported || loading is null) return;
        reported = true;
        double presented = Now;
        // The process's own start, read once and after the frame, so the reading costs the start nothing.
        double before = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - presented;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Start-up: first frame presented {before + presented:F0} ms after the process started (command line "
            + $"{before:F0} ms, window {windowOpened:F0} ms, of it waiting for the folders and the log "
            + $"{logOpen - displayFound:F0} ms, waiting for the content {contentReady - windowOpened:F0} ms, "
            + $"fonts, sound device and engine {engineBuilt - contentReady:F0} ms, first frame {presented - engineBuilt:F0} ms; "
            + $"beside the window: rooms and presets read in {loading.ReadMilliseconds:F0} ms, "
            + $"sound set ready (from the cache or synthesised) in {loading.SynthesisMilliseconds:F0} ms)."));
    }
}
