namespace TidyBot.Engine.Audio;

/// <summary>
/// Writes bytes to a file on a thread of its own, through a few fixed chunks: the caller fills the
/// current chunk in place and hands it on when it is full, and waits for the disk only when every
/// chunk is still queued. Every <see cref="SyncBytes"/> the thread also flushes what it wrote to the
/// disk, so the flush that makes the file safe at the end has only the last of it to wait for. Nothing
/// is allocated after construction. A write that fails is kept in <see cref="Failure"/> and the rest
/// is dropped. One caller thread only.
/// </summary>
internal sealed class BackgroundStreamWriter : IDisposable
{
    /// <summary>Bytes of one chunk: about three seconds of 16-bit mono sound at 44.1 kHz, so the thread
    /// is woken rarely.</summary>
    public const int ChunkBytes = 1 << 18;

    /// <summary>Bytes written between flushes to the disk: about 45 seconds of 16-bit mono sound.</summary>
    public const int SyncBytes = 1 << 22;

    // Enough for the disk to lag twenty seconds of sound behind (a flush under load, say) before a
    // frame waits.
    private const int ChunkCount = 8;

    private readonly FileStream stream;
    private readonly byte[][] chunks = new byte[ChunkCount][];
    private readonly int[] lengths = new int[ChunkCount];
    private readonly Queue<int> full = new(ChunkCount);
    private readonly Queue<int> free = new(ChunkCount);
    private readonly object gate = new();
    private readonly Thread thread;
    private int current;
    private int used;
    private long unsynced;
    private bool closing;
    private bool finished;
    private volatile string? failure;

    public BackgroundStreamWriter(FileStream stream, string name)
    {
        this.stream = stream;
        for (int i = 0; i < ChunkCount; i++) chunks[i] = new byte[ChunkBytes];
        for (int i = 1; i < ChunkCount; i++) free.Enqueue(i);
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Why a write failed, or null while they go well.</summary>
    public string? Failure => failure;

    /// <summary>Room for up to <paramref name="bytes"/> bytes (at most <see cref="ChunkBytes"/>) in the
    /// current chunk, handing the chunk on first when it has less; <see cref="Commit"/> what was used.</summary>
    public Span<byte> Reserve(int bytes)
    {
        bytes = Math.Min(bytes, ChunkBytes);
        if (ChunkBytes - used < bytes) HandOn();
        return chunks[current].AsSpan(used, bytes);
    }

    public void Commit(int bytes) => used += bytes;

    /// <summary>Writes what is left, waits for the thread to finish and leaves the stream to the caller.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        HandOn();
        lock (gate)
        {
            closing = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }

    public void Dispose() => Finish();

    private void HandOn()
    {
        if (used == 0) return;
        lock (gate)
        {
            lengths[current] = used;
            full.Enqueue(current);
            Monitor.PulseAll(gate);
            while (free.Count == 0) Monitor.Wait(gate);
            current = free.Dequeue();
        }
        used = 0;
    }

    private void Run()
    {
        while (true)
        {
            int chunk;
            lock (gate)
            {
                while (full.Count == 0 && !closing) Monitor.Wait(gate);
                if (full.Count == 0) return;
                chunk = full.Peek();
            }
            if (failure is null)
            {
                try
                {
                    stream.Write(chunks[chunk], 0, lengths[chunk]);
                    unsynced += lengths[chunk];
                    if (unsynced >= SyncBytes)
                    {
                        stream.Flush(flushToDisk: true);
                        unsynced = 0;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    failure = e.Message;
                }
            }
            lock (gate)
            {
                full.Dequeue();
                free.Enqueue(chunk);
                Monitor.PulseAll(gate);
            }
        }
    }
}
