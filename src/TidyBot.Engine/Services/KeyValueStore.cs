using System.Globalization;
using System.Text.Json;

namespace TidyBot.Engine.Services;

/// <summary>
/// The persistent key-value store: whole numbers by name, kept in <c>prefs.json</c> in its folder as
/// one JSON object. Changes live in memory until <see cref="Save"/>, which replaces the file
/// atomically (a temporary file of a name no other save uses, flushed to disk, renamed over the old
/// one), so a crash or a kill at any moment leaves the old or the new contents.
/// <para>One game process at a time saves into a folder: the store holds its lock
/// (<c>prefs.json.lock</c>) until disposed or the process ends. A store that finds the lock taken by
/// another game still reads what is saved, logs one warning and does not save
/// (<see cref="CanSave"/> is false).</para>
/// <para>A file that cannot be used at load (empty, truncated, not JSON, the wrong shape, unreadable,
/// a folder, a named pipe, a device, a socket) gives one warning and an empty store; it is moved aside
/// to <c>prefs.json.broken-YYYYMMDD-HHMMSS</c> (UTC, with "-2", "-3"… when that name is taken), so
/// every broken file is kept, or left as it is by a store that does not save. Only regular files
/// are opened, so nothing at load can block. Main thread only.</para>
/// <para><see cref="SaveInBackground"/> takes the values as they stand and leaves the write and its
/// flush to disk to the store's one writer, off the caller's thread: writes land in the order they
/// were asked for, a save asked for while another waits replaces it (the newest state wins), and a
/// store opened on the same file in this process reads only once the writes asked for have landed.</para>
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>Start of the name of a set-aside file: <c>prefs.json.broken-…</c>.</summary>
    public const string BrokenSuffix = ".broken";

    public const string LockSuffix = ".lock";
    private const string TempSuffix = ".tmp";

    private readonly Dictionary<string, int> values;
    private readonly BackgroundWriter writer;
    private StoreLock? saveLock;

    /// <summary>
    /// Opens the store of <paramref name="folder"/> and loads what it holds. Never throws for a
    /// missing or broken file or a lock held elsewhere (see the class summary); throws
    /// <see cref="ArgumentNullException"/> for a null folder.
    /// </summary>
    public KeyValueStore(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        FilePath = Path.GetFullPath(Path.Combine(folder, FileName));
        // Another store of this process may still be writing the file: read what it was asked to write.
        BackgroundWriter.WaitForWrites(FilePath);
        writer = new BackgroundWriter(FilePath, Write);
        saveLock = StoreLock.TryAcquire(FilePath + LockSuffix, out string lockProblem, out bool heldElsewhere);
        HeldByAnotherGame = heldElsewhere;
        if (saveLock is null)
            Log.Warning($"Progress will not be saved to {FilePath}: {lockProblem}. This game plays on without saving.");
        else
            DeleteLeftoverTemporaries();
        values = Load();
    }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>Whether <see cref="Save"/> writes: this store holds its folder's lock.</summary>
    public bool CanSave => saveLock is not null;

    /// <summary>Whether saving is off because another game process holds the folder's lock (rather
    /// than because the lock file cannot be made, which the log explains).</summary>
    public bool HeldByAnotherGame { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> in memory; <see cref="Save"/> writes it.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }

    /// <summary>Removes <paramref name="key"/> in memory, if present; <see cref="Save"/> writes it.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.Remove(key);
    }

    /// <summary>
    /// Writes every entry to <c>prefs.json</c>, replacing it atomically. Returns false, after logging
    /// an error, when the file cannot be written, and false without a word when the store does not
    /// save (<see cref="CanSave"/>, warned about once at load); the file on disk is then unchanged and
    /// the values in memory are kept for the next try. A background save still waiting is dropped
    /// (this one is newer) and one being written is waited for. Never throws.
    /// </summary>
    public bool Save()
    {
        if (saveLock is null) return false;
        writer.Supersede();
        return Write(Serialize());
    }

    /// <summary>
    /// Saves every entry as <see cref="Save"/> does, but off the calling thread, so the caller never
    /// waits for the disk: the values are taken now, and the store's writer replaces the file with
    /// them after the saves asked for before. A failure is logged as <see cref="Save"/> logs it, and
    /// the values stay in memory for the next save. Returns false without a word when the store does
    /// not save, else true once the save is on its way. Never throws.
    /// </summary>
    public bool SaveInBackground()
    {
        if (saveLock is null) return false;
        writer.Queue(Serialize());
        return true;
    }

    /// <summary>Waits until every save asked for has landed on disk (or failed, and been logged).</summary>
    public void Flush() => writer.WaitIdle();

    private byte[] Serialize() => JsonSerializer.SerializeToUtf8Bytes(values, PrefsJsonContext.Default.DictionaryStringInt32);

    // The atomic replacement: a temporary file of a name no other save uses, flushed to disk, renamed
    // over the old one. Runs on the caller's thread or the writer's, one at a time.
    private bool Write(byte[] contents)
    {
        string temp = $"{FilePath}.{Environment.ProcessId}-{Random.Shared.Next():x8}{TempSuffix}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saving {FilePath} failed ({e.Message}); the file on disk is unchanged.");
            DeleteQuietly(temp);
            return false;
        }
    }

    /// <summary>Lets go of the folder's lock once the saves asked for have landed (saving stops); values
    /// stay readable. Safe to call twice.</summary>
    public void Dispose()
    {
        writer.WaitIdle();
        saveLock?.Release();
        saveLock = null;
    }

    private Dictionary<string, int> Load()
    {
        string path = FilePath;
        var kind = DataFile.KindOf(path);
        string? problem = DataFile.Unusable(kind);
        try
        {
            if (kind == FileKind.Missing)
            {
                Log.Info($"No saved data at {path} yet; starting fresh.");
                return new Dictionary<string, int>();
            }
            if (problem is null && TryParse(File.ReadAllBytes(path), out var loaded, out problem))
                return loaded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
        }

        // Without the lock another game may own the file: this one leaves it where it is.
        string fate = saveLock is null ? "it is left as it is, since this game does not save" : SetAside(path, kind);
        Log.Warning($"Saved data {path} is unusable: {problem}. Starting fresh; {fate}.");
        return new Dictionary<string, int>();
    }

    private static bool TryParse(ReadOnlySpan<byte> json, out Dictionary<string, int> loaded, out string problem)
    {
        loaded = null!;
        // A hand edit in some editors adds a byte-order mark, which the JSON reader refuses.
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        if (json.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "it is empty";
            return false;
        }

        // Check the syntax first, so a truncated or garbage file is told apart from valid JSON of
        // the wrong shape.
        var reader = new Utf8JsonReader(json);
        try
        {
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            problem = $"it is not complete, valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return false;
        }

        try
        {
            loaded = JsonSerializer.Deserialize(json, PrefsJsonContext.Default.DictionaryStringInt32)!;
        }
        catch (JsonException e)
        {
            problem = $"it is not an object of whole numbers (at {e.Path})";
            return false;
        }
        if (loaded is null)
        {
            problem = "it is not an object of whole numbers (it holds null)";
            return false;
        }
        problem = "";
        return true;
    }

    // Keeps the unusable file for the player or a developer to recover, beside any kept before; the
    // next save writes a fresh one. A pipe or device is moved like a file: renaming never opens it.
    private static string SetAside(string path, FileKind kind)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string broken = $"{path}{BrokenSuffix}-{stamp}";
        for (int n = 2; DataFile.KindOf(broken) != FileKind.Missing; n++)
            broken = $"{path}{BrokenSuffix}-{stamp}-{n}";
        try
        {
            if (kind == FileKind.Folder)
                Directory.Move(path, broken);
            else
                File.Move(path, broken, overwrite: false);
            return $"the old one is kept as {broken}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside to {broken} ({e.Message})";
        }
    }

    // Temporary files of saves cut short by a crash or a kill; only the lock's holder saves, so none
    // of them is being written.
    private void DeleteLeftoverTemporaries()
    {
        try
        {
            string folder = Path.GetDirectoryName(FilePath)!;
            foreach (string temp in Directory.EnumerateFiles(folder, FileName + ".*" + TempSuffix))
                DeleteQuietly(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be listed; the load that follows reports what matters.
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file; the next load of the store deletes it.
        }
    }
}
