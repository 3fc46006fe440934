using System.Diagnostics;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>A private virtual X server for the desktop tests, on a display number it picks itself
/// (<c>-displayfd</c>), so parallel runs never collide. Stopped on dispose.</summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process process;

    private XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>":N", the value for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb with a screen of <paramref name="width"/> × <paramref name="height"/> pixels, with
    /// the GLX extension that OpenGL windows need unless <paramref name="glx"/> is false; throws
    /// <see cref="InvalidOperationException"/> saying what to install when it is missing.</summary>
    public static XvfbServer Start(bool glx = true, int width = 1280, int height = 720)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args =
            ["-displayfd", "1", "-screen", "0", FormattableString.Invariant($"{width}x{height}x24"), "-nolisten", "tcp",
                glx ? "+extension" : "-extension", "GLX"];
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException(
                "The desktop tests draw in a real window and need an X display: DISPLAY is not set and Xvfb is not installed. " +
                "Install it (apt-get install xvfb) or run under an X server.");
        }
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop(process);
            throw new InvalidOperationException("Xvfb started but did not report a display number within 15 s.");
        }
        return new XvfbServer(process, ":" + line.Result.Trim());
    }

    public void Dispose() => Stop(process);

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }
}
