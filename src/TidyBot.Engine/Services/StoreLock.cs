namespace TidyBot.Engine.Services;

/// <summary>
/// The advisory lock that lets one game process at a time save into a store: a lock file beside
/// the store's file, held open with <see cref="FileShare.None"/> (an exclusive <c>flock</c> on
/// Unix). Every store of this process on the same file shares the one lock, which is released when
/// the last of them lets go, or when the process ends, however it ends.
/// </summary>
internal sealed class StoreLock
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, StoreLock> held = new();

    private readonly string path;
    private readonly FileStream stream;
    private int holders;

    private StoreLock(string path, FileStream stream)
    {
        this.path = path;
        this.stream = stream;
    }

    /// <summary>
    /// Takes the lock of <paramref name="lockPath"/> for this process, or shares the one it holds.
    /// Returns null, with the reason as the end of a sentence, when another process holds it
    /// (<paramref name="heldElsewhere"/>) or the lock file cannot be made. Never throws for a
    /// file-system failure.
    /// </summary>
    public static StoreLock? TryAcquire(string lockPath, out string problem, out bool heldElsewhere)
    {
        lock (gate)
        {
            problem = "";
            heldElsewhere = false;
            if (held.TryGetValue(lockPath, out var mine))
            {
                mine.holders++;
                return mine;
            }
            if (DataFile.Unusable(DataFile.KindOf(lockPath)) is { } unusable)
            {
                problem = $"its lock file {lockPath} cannot be used: {unusable}";
                return null;
            }
            try
            {
                var stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                var taken = new StoreLock(lockPath, stream) { holders = 1 };
                held.Add(lockPath, taken);
                return taken;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                problem = "another game is using it";
                heldElsewhere = true;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"its lock file {lockPath} cannot be made ({e.Message})";
                return null;
            }
        }
    }

    /// <summary>Lets go of this holder's share; the last one closes the lock file. Call once per acquire.</summary>
    public void Release()
    {
        lock (gate)
        {
            if (--holders > 0) return;
            held.Remove(path);
            stream.Dispose();
        }
    }

    // What FileStream reports for a file another process holds exclusively: the sharing-violation
    // error on Windows; on Unix the errno of the refused non-blocking flock, EWOULDBLOCK (11 on
    // Linux, 35 on macOS and the BSDs).
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? e.HResult == unchecked((int)0x80070020)
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
