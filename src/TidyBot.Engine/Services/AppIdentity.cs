namespace TidyBot.Engine.Services;

/// <summary>
/// Who the running program is, as the executable names it: the name shown in its window's title,
/// the name of its data folder on this platform and the name of its log file. The engine keeps no
/// name of its own; the executable hands this to the services that need one.
/// </summary>
/// <param name="Name">The program's name as people read it ("TidyBot").</param>
/// <param name="FolderName">The data folder's name: as <paramref name="Name"/> on Windows, lower-case
/// elsewhere, as each platform's programs do.</param>
/// <param name="LogFileName">The log file in the data folder ("tidybot.log").</param>
public sealed record AppIdentity(string Name, string FolderName, string LogFileName)
{
    /// <summary>The identity of a program called <paramref name="name"/>, with this platform's data
    /// folder name and a lower-case log file name. Throws <see cref="ArgumentException"/> for a name
    /// that is empty or holds anything but letters, digits, '-' and '_' (it names files).</summary>
    public static AppIdentity Of(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new ArgumentException($"A program's name names its files: letters, digits, '-' and '_' only, not '{name}'.", nameof(name));
        string lower = name.ToLowerInvariant();
        return new AppIdentity(name, OperatingSystem.IsWindows() ? name : lower, lower + ".log");
    }
}
