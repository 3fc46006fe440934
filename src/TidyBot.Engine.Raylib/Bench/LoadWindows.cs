namespace TidyBot.Engine.Raylib.Bench;

/// <summary>
/// Splits a run's frames into the windows around its scene operations: a window opens with the frame
/// in which a load or an unload is asked for (or completes unasked for) and takes in every frame up to
/// <see cref="SettleMilliseconds"/> of frames after the last operation in it completed, so a build, the
/// first draws of what it made and the frames that follow fall in one window. An operation asked for
/// before the window has settled joins it. Fed one frame at a time, so any clock can drive it.
/// </summary>
internal sealed class LoadWindows
{
    /// <summary>How long a window stays open after its last operation: a second of frames.</summary>
    public const double DefaultSettleMilliseconds = 1000.0;

    private readonly List<double> all = new();
    private readonly List<Window> closed = new();
    private Window? open;
    private double sinceLastOperation;

    /// <summary>Windows of <paramref name="settleMilliseconds"/> (positive, finite) after their last
    /// operation. Throws <see cref="ArgumentOutOfRangeException"/> otherwise, NaN included.</summary>
    public LoadWindows(double settleMilliseconds = DefaultSettleMilliseconds)
    {
        if (!(settleMilliseconds > 0 && double.IsFinite(settleMilliseconds)))
            throw new ArgumentOutOfRangeException(nameof(settleMilliseconds), settleMilliseconds, "A window settles after a positive, finite time.");
        SettleMilliseconds = settleMilliseconds;
    }

    /// <summary>Frame time a window stays open after its last operation completed, milliseconds.</summary>
    public double SettleMilliseconds { get; }

    /// <summary>Frames added so far.</summary>
    public int Frames => all.Count;

    /// <summary>
    /// Adds one frame of <paramref name="milliseconds"/> (not negative, finite): <paramref name="completed"/>
    /// names the operations that completed in it ("load 03-bedroom"), or is null for none, and
    /// <paramref name="operationPending"/> says whether one is asked for and waits for a later frame.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for a length that is negative, infinite or NaN.
    /// </summary>
    public void Add(double milliseconds, bool operationPending, string? completed)
    {
        if (!(milliseconds >= 0 && double.IsFinite(milliseconds)))
            throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "A frame lasts a finite, non-negative time.");
        all.Add(milliseconds);
        if (open is null)
        {
            if (!operationPending && completed is null) return;
            open = new Window();
        }
        open.Frames.Add(milliseconds);
        if (completed is not null)
        {
            open.Labels.Add(completed);
            sinceLastOperation = 0;
        }
        else if (!operationPending && open.Labels.Count > 0)
        {
            sinceLastOperation += milliseconds;
            if (sinceLastOperation >= SettleMilliseconds) Close();
        }
    }

    /// <summary>The windows so far (one still open counts as it stands) against the median of every
    /// frame added. Throws <see cref="InvalidOperationException"/> when no frame was added.</summary>
    public LoadReport Report()
    {
        if (all.Count == 0) throw new InvalidOperationException("No frames were added.");
        double median = FrameStats.From([.. all], new long[all.Count], 0).MedianMilliseconds;
        var windows = closed.Concat(open is null ? [] : [open])
            .Select(w => LoadStats.Of(string.Join(", ", w.Labels.DefaultIfEmpty("operation asked for")), w.Frames, median))
            .ToArray();
        return new LoadReport(median, all.Count, windows);
    }

    private void Close()
    {
        closed.Add(open!);
        open = null;
        sinceLastOperation = 0;
    }

    private sealed class Window
    {
        public List<double> Frames { get; } = new();

        public List<string> Labels { get; } = new();
    }
}
