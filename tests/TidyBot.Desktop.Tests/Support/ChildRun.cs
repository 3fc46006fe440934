/*
 * Starts a .NET assembly in a child process and returns its exit code with what it wrote to
 * standard output and standard error. The two public methods only choose the assembly;
 * StartAssembly does the work, blocks the caller, and throws TimeoutException when the child runs
 * past two minutes.
 */
using System.Diagnostics;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>This test assembly run as a program (see <see cref="Program"/>) in a process of its own.</summary>
internal static class ChildRun
{
    public static (int ExitCode, string Output, string Errors) Start(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        StartAssembly(typeof(Program).Assembly.Location, environment, args);

    /// <summary>Runs the game's own executable (built beside the tests) with <paramref name="args"/>.</summary>
    public static (int ExitCode, string Output, string Errors) StartGame(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        StartAssembly(Path.Combine(AppContext.BaseDirectory, "tidybot.dll"), environment, args);

    private static (int ExitCode, string Output, string Errors) StartAssembly(string assembly, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // The path from the environment counts only if that file exists; otherwise the bare name
        // is left for the system to find on the PATH.
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Laid over the inherited environment: a name already there is replaced.
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The child run did not finish within 2 minutes.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
