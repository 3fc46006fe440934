using System.Globalization;
using System.Diagnostics;
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

public sealed class KeyValueStoreKillTests : IDisposable
{
    private const int Kills = 60;
    private const int KeyCount = 200; // a few kilobytes a save, so kills land inside the write
    private readonly TempFolder folder = new();

    public KeyValueStoreKillTests() => ClassWideState.ResetAll();

    public void Dispose()
    {
        ClassWideState.ResetAll();
        folder.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // saves written by the store's background writer
    public void A_writer_killed_at_any_moment_leaves_the_old_or_the_new_contents(bool background)
    {
        var delays = new GameRandom(20240601);
        int lastSeen = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            using (var writer = StartWriter(background))
            {
                // Random moment: a few milliseconds of busy saving, with sub-millisecond jitter.
                Thread.Sleep(delays.Range(0, 8));
                SpinFor(TimeSpan.FromMilliseconds(delays.Range(0f, 1f)));
                writer.Kill();
                writer.WaitForExit();
            }

            using var log = Log.Capture(LogLevel.Warning);
            // Disposed before the next writer starts, which needs the folder's lock.
            using var store = new KeyValueStore(folder.Path);
            Assert.Empty(log.Entries);
            Assert.True(store.CanSave);
            // A write cut short leaves its temporary file; the next holder of the lock clears it.
            Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
            string setAside = KeyValueStore.FileName + KeyValueStore.BrokenSuffix + "*";
            Assert.Empty(Directory.GetFileSystemEntries(folder.Path, setAside));

            // Every key was written with the same counter in one save: a mix means a torn file.
            int value = store.GetInt("k0");
            for (int key = 1; key < KeyCount; key++)
                Assert.Equal(value, store.GetInt("k" + key));
            Assert.True(value >= lastSeen, $"kill {kill}: counter went back from {lastSeen} to {value}");
            lastSeen = value;
        }
        Assert.True(lastSeen > Kills, $"the writer saved only {lastSeen} times in {Kills} runs");
    }

    [Fact]
    public void A_second_game_on_the_folder_reads_the_progress_saves_nothing_and_says_so_once()
    {
        using (var writer = StartWriter())
        {
            using var log = Log.Capture(LogLevel.Warning);
            using var second = new KeyValueStore(folder.Path);

            var warning = Assert.Single(log.Entries);
            Assert.Contains("another game is using it", warning.Message);
            Assert.Contains("without saving", warning.Message);
            Assert.False(second.CanSave);
            Assert.True(second.GetInt("k0") >= 1, "the first game's progress is read");
            second.SetInt("k0", -1);
            Assert.False(second.Save());
            Assert.Single(log.Entries);

            // The first game goes on saving undisturbed.
            int before = new KeyValueStore(folder.Path).GetInt("k0");
            Thread.Sleep(200);
            Assert.False(writer.HasExited, "the first game stopped saving");
            Assert.True(new KeyValueStore(folder.Path).GetInt("k0") > before);
            writer.Kill();
            writer.WaitForExit();
        }

        // Once the first game is gone, the next one saves.
        using var next = new KeyValueStore(folder.Path);
        Assert.True(next.CanSave);
        Assert.DoesNotContain(-1, Enumerable.Range(0, KeyCount).Select(k => next.GetInt("k" + k)));
    }

    private Process StartWriter(bool background = false)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "TidyBot.StoreKillProbe.dll");
        string[] arguments = ["exec", probe, folder.Path, KeyCount.ToString(CultureInfo.InvariantCulture), .. background ? ["background"] : Array.Empty<string>()];
        var start = new ProcessStartInfo(DotnetHost(), arguments)
        {
            RedirectStandardInput = true, // the probe exits by itself if this test dies and closes it
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(start)!;
        // "ready" comes after the first complete save (the store's own log lines may come before),
        // so each kill finds the writer in its loop.
        var ready = Task.Run(() =>
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
                if (line == "ready") return true;
            return false;
        });
        if (!ready.Wait(TimeSpan.FromSeconds(20)) || !ready.Result)
        {
            process.Kill();
            Assert.Fail($"the writer did not start (exit {(process.WaitForExit(1000) ? process.ExitCode : -1)})");
        }
        return process;
    }

    private static string DotnetHost()
    {
        // The test host runs under the same dotnet that should run the probe.
        string? current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    private static void SpinFor(TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time) Thread.SpinWait(20);
    }
}
