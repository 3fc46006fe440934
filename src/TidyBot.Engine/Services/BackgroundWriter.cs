namespace TidyBot.Engine.Services;

/// <summary>
/// The one writer of a file that saves off the caller's thread: contents handed to <see cref="Queue"/>
/// are written by a pool thread, one write at a time, in the order they were handed over. Contents
/// handed over while a write runs wait; newer contents replace any that still wait, since only the
/// newest state matters. The write itself (atomic, and reporting its own failures) is the owner's.
/// </summary>
internal sealed class BackgroundWriter
{
    // The writers of this process that have writes on their way, by file; at most one per file,
    // since only the holder of a file's lock saves it.
    private static readonly Dictionary<string, BackgroundWriter> busy = new();

    private readonly string path;
    private readonly Func<byte[], bool> write;
    private readonly object gate = new();
    private byte[]? waiting;
    private bool running;

    /// <summary>A writer of <paramref name="path"/> (full) through <paramref name="write"/>, which
    /// must not throw.</summary>
    public BackgroundWriter(string path, Func<byte[], bool> write)
    {
        this.path = path;
        this.write = write;
    }

    /// <summary>Waits until the writer of <paramref name="path"/> in this process, if any, has
    /// written everything handed to it.</summary>
    public static void WaitForWrites(string path)
    {
        BackgroundWriter? writer;
        lock (busy) busy.TryGetValue(path, out writer);
        writer?.WaitIdle();
    }

    /// <summary>Hands <paramref name="contents"/> over to be written after what is being written now;
    /// contents handed over before and not yet started are dropped.</summary>
    public void Queue(byte[] contents)
    {
        lock (gate)
        {
            waiting = contents;
            if (running) return;
            running = true;
            lock (busy) busy[path] = this;
        }
        Task.Run(WriteAll);
    }

    /// <summary>Drops contents still waiting and waits for the write that runs, if any: the caller is
    /// about to write newer contents itself.</summary>
    public void Supersede()
    {
        lock (gate)
        {
            waiting = null;
            while (running) Monitor.Wait(gate);
        }
    }

    /// <summary>Waits until everything handed over has been written.</summary>
    public void WaitIdle()
    {
        lock (gate)
            while (running) Monitor.Wait(gate);
    }

    private void WriteAll()
    {
        while (true)
        {
            byte[] contents;
            lock (gate)
            {
                if (waiting is null)
                {
                    running = false;
                    lock (busy) busy.Remove(path);
                    Monitor.PulseAll(gate);
                    return;
                }
                contents = waiting;
                waiting = null;
            }
            try
            {
                write(contents);
            }
            catch (Exception e)
            {
                // The owner reports the failures it expects; anything else must not stop the writer
                // for good, which would leave every later save and the store's disposal waiting.
                Log.Error($"Saving {path} failed unexpectedly ({e.Message}); the file on disk is unchanged.");
            }
        }
    }
}
