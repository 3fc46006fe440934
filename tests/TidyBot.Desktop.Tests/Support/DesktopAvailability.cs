namespace TidyBot.Desktop.Tests.Support;

/// <summary>Whether this machine can show the test window: an X display in DISPLAY, or an Xvfb on the
/// PATH to start a private one. Without either the window's tests are skipped with this reason.</summary>
internal static class DesktopAvailability
{
    private static readonly Lazy<string?> Reason = new(Check);

    /// <summary>Null when a window can be opened; else the one line that says why not and what to do.</summary>
    public static string? SkipReason => Reason.Value;

    /// <summary>The display the fixture's window goes on when DISPLAY is set (the developer's own, or
    /// the one `xvfb-run -a` made for the whole run); null: the fixture starts a private Xvfb.</summary>
    public static string? GivenDisplay =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display ? display : null;

    private static string? Check() => GivenDisplay is not null || OnPath("Xvfb") ? null
        : "No X display: DISPLAY is not set and Xvfb is not installed, so the window's tests are skipped "
          + "(apt-get install xvfb, or run under xvfb-run -a).";

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
