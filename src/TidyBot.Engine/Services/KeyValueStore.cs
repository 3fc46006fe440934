using System.Text.Json;

namespace TidyBot.Engine.Services;

/// <summary>
/// The persistent key-value store: whole numbers by name, kept in <c>prefs.json</c> in the data
/// folder as one JSON object. Changes live in memory until <see cref="Save"/>, which replaces the
/// file atomically (a temporary file in the same folder, flushed to disk, renamed over the old
/// one), so a crash or a kill at any moment leaves the old or the new contents. A file that cannot
/// be used at load (empty, truncated, not JSON, the wrong shape, unreadable, a folder) is moved
/// aside to <c>prefs.json.broken</c> with one warning, and the store starts empty. Main thread only.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";
    public const string BrokenSuffix = ".broken";
    private const string TempSuffix = ".tmp";

    private readonly Dictionary<string, int> values;

    /// <summary>
    /// Opens the store of <paramref name="dataDir"/> and loads what it holds. Never throws for a
    /// missing or broken file (see the class summary); throws <see cref="ArgumentNullException"/>
    /// for a null folder.
    /// </summary>
    public KeyValueStore(string dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        FilePath = Path.GetFullPath(Path.Combine(dataDir, FileName));
        values = Load(FilePath);
    }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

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
    /// an error, when the file cannot be written; the file on disk is then unchanged and the values
    /// in memory are kept for the next try. Never throws.
    /// </summary>
    public bool Save()
    {
        string temp = FilePath + TempSuffix;
        try
        {
            // FileShare.None: a second game process saving at the same moment fails cleanly
            // instead of writing into the same temporary file.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, values, PrefsJsonContext.Default.DictionaryStringInt32);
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

    private static Dictionary<string, int> Load(string path)
    {
        string problem;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
            }
            else if (!File.Exists(path))
            {
                Log.Info($"No saved data at {path} yet; starting fresh.");
                return new Dictionary<string, int>();
            }
            else if (TryParse(File.ReadAllBytes(path), out var loaded, out problem))
            {
                return loaded;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
        }

        Log.Warning($"Saved data {path} is unusable: {problem}. Starting fresh; {SetAside(path)}.");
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

    // Keeps the unusable file for the player or a developer to recover; the next save writes a fresh one.
    private static string SetAside(string path)
    {
        string broken = path + BrokenSuffix;
        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, broken);
            else
                File.Move(path, broken, overwrite: true);
            return $"the old one is kept as {broken}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside to {broken} ({e.Message})";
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
            // Only a leftover temporary file; the next save truncates it.
        }
    }
}
