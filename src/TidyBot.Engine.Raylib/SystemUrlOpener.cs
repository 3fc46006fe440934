using System.ComponentModel;
using System.Diagnostics;
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// Opens links with the desktop's own handler: xdg-open on Linux and the BSDs, open on macOS,
/// the URL protocol handler of url.dll (through rundll32) on Windows. The handler is started
/// directly, never through a shell, with the link as one argument of its own, so nothing in a link
/// is ever read as a command or an option. The handler is not waited for.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly string handler;
    private readonly string[] handlerArguments;

    /// <summary>The opener of the operating system this runs on.</summary>
    public SystemUrlOpener() : this(DefaultHandler(out var arguments), arguments) { }

    /// <summary>
    /// An opener that runs <paramref name="handler"/> (a program name looked up on the PATH, or a
    /// path) with <paramref name="handlerArguments"/> and then the link. Throws
    /// <see cref="ArgumentException"/> for an empty handler and <see cref="ArgumentNullException"/>
    /// for a null argument list or entry.
    /// </summary>
    public SystemUrlOpener(string handler, params string[] handlerArguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(handler);
        ArgumentNullException.ThrowIfNull(handlerArguments);
        foreach (var argument in handlerArguments) ArgumentNullException.ThrowIfNull(argument, nameof(handlerArguments));
        this.handler = handler;
        this.handlerArguments = (string[])handlerArguments.Clone();
    }

    /// <summary>Starts the handler with <paramref name="url"/>; false, with a warning logged, when it cannot be started.</summary>
    public bool Open(Uri url)
    {
        var start = new ProcessStartInfo(handler) { UseShellExecute = false };
        foreach (var argument in handlerArguments) start.ArgumentList.Add(argument);
        start.ArgumentList.Add(url.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open {url.AbsoluteUri}: starting {handler} failed ({e.Message}).");
            return false;
        }
    }

    private static string DefaultHandler(out string[] arguments)
    {
        if (OperatingSystem.IsWindows())
        {
            // The system's own copy, not whatever a folder early on the PATH calls rundll32.
            arguments = ["url.dll,FileProtocolHandler"];
            return Path.Combine(Environment.SystemDirectory, "rundll32.exe");
        }
        arguments = [];
        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }
}
