using System.Runtime.ExceptionServices;

namespace TidyBot.Engine.Audio;

/// <summary>
/// Hands full buffers to a thread of its own, which works through them in order: the caller fills one
/// while the thread takes the others, and waits only when every buffer is still queued. The buffers
/// are made once and go round, so nothing is allocated after construction. The first failure of the
/// work is kept in <see cref="Failure"/>; the buffers after it still go round, and the work decides what
/// to do with them. One caller thread only.
/// </summary>
/// <typeparam name="T">A buffer.</typeparam>
internal sealed class BufferRelay<T> : IDisposable where T : class
{
    private readonly Action<T> work;
    private readonly Queue<T> full;
    private readonly Queue<T> free;
    private readonly object gate = new();
    private readonly Thread thread;
    private bool working;
    private bool closing;
    private bool finished;
    private volatile ExceptionDispatchInfo? failure;

    /// <param name="spares">The buffers the thread hands back, besides the one the caller starts with.</param>
    /// <param name="work">What the thread does with each full buffer, in order; it leaves it empty.</param>
    /// <param name="name">The thread's name.</param>
    public BufferRelay(IReadOnlyCollection<T> spares, Action<T> work, string name)
    {
        this.work = work;
        full = new Queue<T>(spares.Count + 1);
        free = new Queue<T>(spares);
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>The first failure of the work, or null while it goes well.</summary>
    public ExceptionDispatchInfo? Failure => failure;

    /// <summary>Queues <paramref name="buffer"/> and returns an empty one, waiting for it when none is.
    /// Throws <see cref="ObjectDisposedException"/> once the thread is ended.</summary>
    public T HandOn(T buffer)
    {
        ObjectDisposedException.ThrowIf(finished, this);
        lock (gate)
        {
            full.Enqueue(buffer);
            Monitor.PulseAll(gate);
            while (free.Count == 0) Monitor.Wait(gate);
            return free.Dequeue();
        }
    }

    /// <summary>Waits until the thread has worked through every buffer handed on.</summary>
    public void Drain()
    {
        lock (gate)
        {
            while (full.Count > 0 || working) Monitor.Wait(gate);
        }
    }

    /// <summary>Lets the thread work through what was handed on, then ends it.</summary>
    public void Dispose()
    {
        if (finished) return;
        finished = true;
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
            T buffer;
            lock (gate)
            {
                while (full.Count == 0 && !closing) Monitor.Wait(gate);
                if (full.Count == 0) return;
                buffer = full.Dequeue();
                working = true;
            }
            try
            {
                work(buffer);
            }
#pragma warning disable CA1031 // The caller hears of any failure through Failure, on its own thread.
            catch (Exception e)
#pragma warning restore CA1031
            {
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
            lock (gate)
            {
                free.Enqueue(buffer);
                working = false;
                Monitor.PulseAll(gate);
            }
        }
    }
}
