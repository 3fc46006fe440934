using System.Runtime.ExceptionServices;

namespace TidyBot.Engine.Audio;

/// <summary>
/// Renders the mix on a thread of its own from batches of commands the game hands over, so a frame
/// only records what it did. A few batches take turns: the game fills one while the thread renders
/// the others, and waits only when every batch is still queued. A render that throws stops the
/// rendering; the next hand-over or <see cref="Drain"/> throws it on the game's thread.
/// </summary>
internal sealed class MixRenderThread : IDisposable
{
    // Enough for the renderer to fall a second or two of sound behind before a frame waits.
    private const int BatchCount = 4;

    private readonly MixRenderer renderer;
    private readonly Queue<MixBatch> full = new(BatchCount);
    private readonly Queue<MixBatch> free = new(BatchCount);
    private readonly object gate = new();
    private readonly Thread thread;
    private bool rendering;
    private bool closing;
    private ExceptionDispatchInfo? failure;

    /// <summary>Starts the thread. The game fills a batch of its own before its first hand-over.</summary>
    public MixRenderThread(MixRenderer renderer)
    {
        this.renderer = renderer;
        for (int i = 1; i < BatchCount; i++) free.Enqueue(new MixBatch());
        thread = new Thread(Run) { IsBackground = true, Name = "mix render" };
        thread.Start();
    }

    /// <summary>Queues <paramref name="batch"/> for rendering and returns an empty one to fill.</summary>
    public MixBatch HandOn(MixBatch batch)
    {
        lock (gate)
        {
            full.Enqueue(batch);
            Monitor.PulseAll(gate);
            while (free.Count == 0 && failure is null) Monitor.Wait(gate);
            failure?.Throw();
            return free.Dequeue();
        }
    }

    /// <summary>Waits until every batch handed over is rendered.</summary>
    public void Drain()
    {
        lock (gate)
        {
            while ((full.Count > 0 || rendering) && failure is null) Monitor.Wait(gate);
            failure?.Throw();
        }
    }

    /// <summary>Renders what was handed over and ends the thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            closing = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            MixBatch batch;
            lock (gate)
            {
                while (full.Count == 0 && !closing) Monitor.Wait(gate);
                if (full.Count == 0) return;
                batch = full.Dequeue();
                rendering = true;
            }
            ExceptionDispatchInfo? failed = null;
            try
            {
                if (failure is null) renderer.Run(batch.Commands);
            }
#pragma warning disable CA1031 // Any failure is the game's to hear about, on its own thread.
            catch (Exception e)
#pragma warning restore CA1031
            {
                failed = ExceptionDispatchInfo.Capture(e);
            }
            batch.Clear();
            lock (gate)
            {
                failure ??= failed;
                free.Enqueue(batch);
                rendering = false;
                Monitor.PulseAll(gate);
            }
        }
    }
}
