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
    private readonly BufferRelay<Chunk> relay;
    private Chunk current = new();
    private long unsynced;
    private bool finished;

    public BackgroundStreamWriter(FileStream stream, string name)
    {
        this.stream = stream;
        relay = new BufferRelay<Chunk>(Enumerable.Range(1, ChunkCount - 1).Select(_ => new Chunk()).ToArray(), Write, name);
    }

    /// <summary>Why a write failed, or null while they go well.</summary>
    public string? Failure => relay.Failure?.SourceException.Message;

    /// <summary>Room for up to <paramref name="bytes"/> bytes (at most <see cref="ChunkBytes"/>) in the
    /// current chunk, handing the chunk on first when it has less; <see cref="Commit"/> what was used.</summary>
    public Span<byte> Reserve(int bytes)
    {
        bytes = Math.Min(bytes, ChunkBytes);
        if (ChunkBytes - current.Length < bytes) HandOn();
        return current.Bytes.AsSpan(current.Length, bytes);
    }

    public void Commit(int bytes) => current.Length += bytes;

    /// <summary>Writes what is left, waits for the thread to finish and leaves the stream to the caller.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        HandOn();
        relay.Dispose();
    }

    public void Dispose() => Finish();

    private void HandOn()
    {
        if (current.Length > 0) current = relay.HandOn(current);
    }

    // On the thread: one chunk to the file, and to the disk now and then. After a failure the rest is dropped.
    private void Write(Chunk chunk)
    {
        int length = chunk.Length;
        chunk.Length = 0;
        if (relay.Failure is not null) return;
        stream.Write(chunk.Bytes, 0, length);
        unsynced += length;
        if (unsynced < SyncBytes) return;
        stream.Flush(flushToDisk: true);
        unsynced = 0;
    }

    private sealed class Chunk
    {
        public byte[] Bytes { get; } = new byte[ChunkBytes];

        public int Length { get; set; }
    }
}
