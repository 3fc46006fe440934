/*
 * Runs the built game once for each seed from 1 to 20 and turns the exit codes and JSON summaries
 * into one verdict. The test fans the seeds out in parallel; RunSeed starts one child, drains its
 * pipes and returns its exit code, output and errors. Each result lands in one of two concurrent
 * bags, failures or minutes played, which are judged only after the whole loop has finished. The
 * children keep their data below one temporary folder, which Dispose removes afterwards.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.App.Tests;

/// <summary>
/// The short form of the random-input check: <see cref="Seeds"/> seeds, each playing every shipped
/// room for <see cref="SecondsPerRoom"/> of game time, in child processes of the built executable
/// (the engine's class-wide state allows one game per process), as many at once as there are cores.
/// The full form is <c>scripts/monkey.sh</c>.
/// </summary>
public sealed class MonkeyRunTests : IDisposable
{
    private const int Seeds = 20;
    private const int SecondsPerRoom = 60;
    private const StringSplitOptions SplitOptions = StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries;
    private static readonly TimeSpan SeedTimeout = TimeSpan.FromMinutes(4);

    private readonly string work = Directory.CreateTempSubdirectory("tidybot-monkey-ci-").FullName;

    public void Dispose()
    {
        // An IOException is swallowed so that a folder that cannot be removed does not fail a run
        // that passed; other exceptions still surface.
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task Twenty_seeds_of_random_input_over_every_shipped_room_break_no_rule()
    {
        int rooms = Directory.GetFiles(RepoPaths.ShippedLevels, "*.json").Length;
        var failures = new ConcurrentBag<(int Seed, string Line)>();
        var clean = new ConcurrentBag<double>();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };
        await Parallel.ForEachAsync(Enumerable.Range(1, Seeds), options, async (seed, cancel) =>
        {
            var (exit, output, errors) = await RunSeed(seed, cancel);
            // The summary is the last non-blank line of standard output, so earlier lines are
            // ignored. Null means nothing was printed, which counts as a failure even with exit
            // code 0.
            var summary = output.Split('\n', SplitOptions).LastOrDefault();
            if (exit != 0 || summary is null)
            {
                string line = errors.Split('\n').FirstOrDefault(IsBrokenRule) ?? errors;
                failures.Add((seed, $"exit {exit}: {line.Trim()}"));
                return;
            }
            var json = JsonDocument.Parse(summary).RootElement;
            if (json.GetProperty("rooms").GetInt32() != rooms)
                failures.Add((seed, $"played {summary}, not {rooms} rooms"));
            else clean.Add(json.GetProperty("minutes").GetDouble());
        });

        var lines = failures.OrderBy(f => f.Seed).Select(f => f.Line);
        Assert.True(failures.IsEmpty, $"{failures.Count} of {Seeds} seeds broke a rule:\n" + string.Join('\n', lines));
        // Reached only when no seed failed. With 10 rooms, 20 × 10 × 60 / 60.0 expects 200
        // minutes; a seed that reported every room but played too little would lower the sum.
        Assert.Equal(Seeds * rooms * SecondsPerRoom / 60.0, clean.Sum(), precision: 1);
    }

    private static bool IsBrokenRule(string line) => line.StartsWith("The random-input run", StringComparison.Ordinal);

    private async Task<(int Exit, string Output, string Errors)> RunSeed(int seed, CancellationToken cancel)
    {
        string name = OperatingSystem.IsWindows() ? "tidybot.exe" : "tidybot";
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, name))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string seedText = seed.ToString(CultureInfo.InvariantCulture);
        string seconds = SecondsPerRoom.ToString(CultureInfo.InvariantCulture);
        string[] args =
            ["--monkey", "--seed", seedText, "--monkey-seconds", seconds, "--data-dir", Path.Combine(work, seedText)];
        foreach (var arg in args) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        // Both pipes are read before the wait, because a child that fills an unread pipe blocks
        // and never exits. The reads take the outer token, not the timeout's, so the output can
        // still be collected after a kill.
        var output = process.StandardOutput.ReadToEndAsync(cancel);
        var errors = process.StandardError.ReadToEndAsync(cancel);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(SeedTimeout);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return (-1, await output, $"no end within {SeedTimeout.TotalMinutes} minutes");
        }
        return (process.ExitCode, await output, await errors);
    }
}
