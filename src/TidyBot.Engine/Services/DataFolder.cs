using System.Security.Cryptography;
using System.Text;

namespace TidyBot.Engine.Services;

/// <summary>
/// Finds and creates the folder that holds the player's data (progress, log, analytics), named by
/// the program's <see cref="AppIdentity.FolderName"/>: the <c>--data-dir</c> override if given; on
/// Windows <c>%LOCALAPPDATA%\NAME</c>; elsewhere <c>$XDG_DATA_HOME/NAME</c>, or
/// <c>~/.local/share/NAME</c> when that variable is unset, empty or not an absolute path (as the XDG
/// base-directory rules ask).
/// </summary>
public static class DataFolder
{
    /// <summary>
    /// Resolves the data folder of <paramref name="app"/>, creates it if needed and returns its full
    /// path. A relative <paramref name="overridePath"/> is taken from the current directory. Throws
    /// as <see cref="Create"/> does, and <see cref="InvalidOperationException"/> when no override is
    /// given and the system names no home or local application-data folder.
    /// </summary>
    public static string Resolve(AppIdentity app, string? overridePath = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        return Create(string.IsNullOrEmpty(overridePath) ? DefaultPath(app) : overridePath);
    }

    /// <summary>
    /// Creates the folder <paramref name="path"/> (relative to the current directory) if needed and
    /// returns its full path. Throws <see cref="IOException"/>, naming the folder, when it cannot be
    /// created (for example a file stands in its place or permission is denied).
    /// </summary>
    public static string Create(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Cannot create the data folder {full}: {e.Message}", e);
        }
        return full;
    }

    /// <summary>Folder under the data folder that holds one folder per set of rooms played with
    /// <c>--levels</c>.</summary>
    public const string LevelSetsFolderName = "levelsets";

    /// <summary>
    /// The folder, under <paramref name="dataDir"/>, that keeps the progress of the rooms in
    /// <paramref name="levelsDir"/>, so playing another set never touches the progress of the shipped
    /// rooms or of any other set: <c>levelsets/NAME-HASH</c>, where NAME is the folder's own name
    /// (for a person reading the folder) and HASH is taken from its full path (so two folders never
    /// share one). Creates it; throws <see cref="IOException"/>, naming it, when that fails.
    /// </summary>
    public static string ForLevelSet(string dataDir, string levelsDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(levelsDir);
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(levelsDir));
        // Windows paths name the same folder whatever their letter case.
        string key = OperatingSystem.IsWindows() ? full.ToUpperInvariant() : full;
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..16];
        return Create(Path.Combine(dataDir, LevelSetsFolderName, ReadableName(Path.GetFileName(full)) + "-" + hash));
    }

    // Letters, digits, '.', '-' and '_' only, at most 40 of them: the hash tells folders apart.
    private static string ReadableName(string name)
    {
        var text = new StringBuilder(Math.Min(name.Length, 40));
        foreach (char c in name.Length > 40 ? name[..40] : name)
            text.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        return text.Length == 0 ? "rooms" : text.ToString();
    }

    /// <summary>The folder the current platform and environment call for, without creating it.</summary>
    public static string DefaultPath(AppIdentity app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return Path.Combine(OperatingSystem.IsWindows() ? LocalAppData() : XdgDataHome(), app.FolderName);
    }

    private static string LocalAppData()
    {
        string? dir = Environment.GetEnvironmentVariable("LOCALAPPDATA");
        if (string.IsNullOrEmpty(dir))
            dir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(dir)
            ? throw new InvalidOperationException("No local application-data folder is known; pass --data-dir.")
            : dir;
    }

    private static string XdgDataHome()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return xdg;

        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home)
            ? throw new InvalidOperationException("No home folder is known (HOME is unset); pass --data-dir.")
            : Path.Combine(home, ".local", "share");
    }
}
