namespace TidyBot.Engine.Raylib.Bench;

/// <summary>
/// Splits a run's frames into the windows around its scene operations: a window opens with the frame
/// in which a load or an unload is asked for (or completes unasked for), after up to
/// <see cref="LeadInFrames"/> frames before it that belong to no other window, and takes in every frame
/// up to <see cref="SettleMilliseconds"/> of frames after the last operation in it completed, so the
/// frames leading up to a load, the build, the first draws of what it made and the frames that follow
/// fall in one window. An operation asked for before the window has settled
/// joins it. Fed one frame at a time, so any clock can drive it.
/// </summary>
internal sealed class LoadWindows
{
    /// <summary>How long a window stays open after its last operation: a second of frames.</summary>
    public const double DefaultSettleMilliseconds = 1000.0;

    private readonly List<double> all = new();
    private readonly List<double> allMainThread = new();
    private readonly List<double> allProcess = new();
    private readonly List<Window> closed = new();
    private readonly Queue<WindowFrame> leadIn = new();
    private Window? open;
    private double sinceLastOperation;

    /// <summary>Windows of <paramref name="settleMilliseconds"/> (positive, finite) after their last
    /// operation, with up to <paramref name="leadInFrames"/> frames before their first. Throws
    /// <see cref="ArgumentOutOfRangeException"/> for a settle time that is not positive and finite
    /// (NaN included) or a negative count of frames.</summary>
    public LoadWindows(double settleMilliseconds = DefaultSettleMilliseconds, int leadInFrames = 0)
    {
        if (!(settleMilliseconds > 0 && double.IsFinite(settleMilliseconds)))
            throw new ArgumentOutOfRangeException(nameof(settleMilliseconds), settleMilliseconds, "A window settles after a positive, finite time.");
        ArgumentOutOfRangeException.ThrowIfNegative(leadInFrames);
        SettleMilliseconds = settleMilliseconds;
        LeadInFrames = leadInFrames;
    }

    /// <summary>Frame time a window stays open after its last operation completed, milliseconds.</summary>
    public double SettleMilliseconds { get; }

    /// <summary>Frames before a window's first request that it takes in, where no other window has them.</summary>
    public int LeadInFrames { get; }

    /// <summary>Frames added so far.</summary>
    public int Frames => all.Count;

    /// <summary>
    /// Adds one frame of <paramref name="milliseconds"/> (not negative, finite), of which the main thread
    /// ran <paramref name="mainThreadMilliseconds"/> (its processor time; null where the system does not
    /// tell, for every frame then): <paramref name="completed"/> names the operations that completed in
    /// it ("load 03-bedroom"), or is null for none, and <paramref name="operationPending"/> says whether
    /// one is asked for and waits for a later frame; <paramref name="work"/> is what the engine's tick did
    /// in it, where known, and <paramref name="processMilliseconds"/> the processor time of every thread
    /// of the process in it (null where not known, for every frame then). Throws
    /// <see cref="ArgumentOutOfRangeException"/> for a time that is negative, infinite or NaN.
    /// </summary>
    public void Add(double milliseconds, double? mainThreadMilliseconds, bool operationPending, string? completed,
        FrameWork? work = null, double? processMilliseconds = null)
    {
        Check(milliseconds, nameof(milliseconds));
        if (mainThreadMilliseconds is { } cpu) Check(cpu, nameof(mainThreadMilliseconds));
        if (processMilliseconds is { } processCpu) Check(processCpu, nameof(processMilliseconds));
        all.Add(milliseconds);
        if (mainThreadMilliseconds is { } known) allMainThread.Add(known);
        if (processMilliseconds is { } process) allProcess.Add(process);
        // The offset is fixed once the window knows its first operation's frame (see Window.Frames).
        var frame = new WindowFrame(0, milliseconds, mainThreadMilliseconds, work, completed, processMilliseconds);
        if (open is null)
        {
            if (!operationPending && completed is null)
            {
                leadIn.Enqueue(frame);
                if (leadIn.Count > LeadInFrames) leadIn.Dequeue();
                return;
            }
            open = new Window { Opened = leadIn.Count };
            open.Frames.AddRange(leadIn);
            leadIn.Clear();
        }
        open.Frames.Add(frame);
        if (completed is not null)
        {
            open.FirstOperation ??= open.Frames.Count - 1;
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
        double? processMedian = allProcess.Count == all.Count ? Median(allProcess) : null;
        var windows = closed.Concat(open is null ? [] : [open])
            .Select(w => w.Stats(median, mainThreadMedian, processMedian))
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
        /// <summary>Its frames in order, each with offset 0 until <see cref="Stats"/> numbers them.</summary>
        public List<WindowFrame> Frames { get; } = new();

        public List<string> Labels { get; } = new();

        /// <summary>Index in <see cref="Frames"/> of the frame that opened it, after its lead-in.</summary>
        public int Opened { get; init; }

        /// <summary>Index in <see cref="Frames"/> of the frame in which its first operation completed.</summary>
        public int? FirstOperation { get; set; }

        public LoadStats Stats(double runMedian, double? mainThreadMedian, double? processMedian)
        {
            // A window whose operation is still waiting counts from its request.
            int zero = FirstOperation ?? Opened;
            var numbered = Frames.Select((f, i) => f with { Offset = i - zero }).ToArray();
            var longest = numbered.MaxBy(f => f.Milliseconds)!;
            var busiest = mainThreadMedian is null ? null : numbered.MaxBy(f => f.MainThreadMilliseconds);
            double? processMost = processMedian is null ? null : numbered.Max(f => f.ProcessMilliseconds);
            return LoadStats.Of(string.Join(", ", Labels.DefaultIfEmpty("operation asked for")),
                numbered.Select(f => f.Milliseconds).ToArray(), runMedian,
                busiest is { MainThreadMilliseconds: { } most } && mainThreadMedian is { } m ? (most, m) : null,
                longest, busiest, processMost is { } p && processMedian is { } pm ? (p, pm) : null);
        }
    }
}
