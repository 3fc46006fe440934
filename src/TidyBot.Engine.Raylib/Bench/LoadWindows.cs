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
    private readonly List<double> allMainThread = new();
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
    /// Adds one frame of <paramref name="milliseconds"/> (not negative, finite), of which the main thread
    /// ran <paramref name="mainThreadMilliseconds"/> (its processor time; null where the system does not
    /// tell, for every frame then): <paramref name="completed"/> names the operations that completed in
    /// it ("load 03-bedroom"), or is null for none, and <paramref name="operationPending"/> says whether
    /// one is asked for and waits for a later frame. Throws <see cref="ArgumentOutOfRangeException"/> for
    /// a time that is negative, infinite or NaN.
    /// </summary>
    public void Add(double milliseconds, double? mainThreadMilliseconds, bool operationPending, string? completed)
    {
        Check(milliseconds, nameof(milliseconds));
        if (mainThreadMilliseconds is { } cpu) Check(cpu, nameof(mainThreadMilliseconds));
        all.Add(milliseconds);
        if (mainThreadMilliseconds is { } known) allMainThread.Add(known);
        if (open is null)
        {
            if (!operationPending && completed is null) return;
            open = new Window();
        }
        open.Frames.Add(milliseconds);
        if (mainThreadMilliseconds is { } inWindow) open.MainThread.Add(inWindow);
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
        double median = Median(all);
        double? mainThreadMedian = allMainThread.Count == all.Count ? Median(allMainThread) : null;
        var windows = closed.Concat(open is null ? [] : [open])
            .Select(w => LoadStats.Of(string.Join(", ", w.Labels.DefaultIfEmpty("operation asked for")), w.Frames, median,
                mainThreadMedian is { } m ? (w.MainThread.Max(), m) : null))
            .ToArray();
        return new LoadReport(median, all.Count, windows);
    }

    private static double Median(List<double> frames) => FrameStats.From([.. frames], new long[frames.Count], 0).MedianMilliseconds;

    private static void Check(double milliseconds, string name)
    {
        if (!(milliseconds >= 0 && double.IsFinite(milliseconds)))
            throw new ArgumentOutOfRangeException(name, milliseconds, "A frame lasts a finite, non-negative time.");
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

        public List<double> MainThread { get; } = new();

        public List<string> Labels { get; } = new();
    }
}
