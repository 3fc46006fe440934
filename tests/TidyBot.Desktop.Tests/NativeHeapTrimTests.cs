using System.Runtime.InteropServices;
using TidyBot.Engine.Raylib;

namespace TidyBot.Desktop.Tests;

/// <summary>When the native heap is trimmed, and that a trim really gives freed pages back.</summary>
public sealed class NativeHeapTrimTests
{
    [Theory]
    // Seconds of the run the window opened at or a scene loaded at, then the frames' clock readings
    // and whether each starts a trim: once, the settle time after the latest load.
    [InlineData(null, new[] { 0.0, 2.9, 3.0, 3.1, 10.0 }, new[] { false, false, true, false, false })]
    [InlineData(5.0, new[] { 3.0, 7.9, 8.0, 9.0 }, new[] { false, false, true, false })]
    public void TrimsOnceTheSettleTimeAfterTheStartOrTheLatestLoad(double? loadedAt, double[] clock, bool[] starts)
    {
        if (!OperatingSystem.IsLinux()) return;
        var trim = new NativeHeapTrim();
        if (loadedAt is { } at) trim.Settle(at);

        var started = clock.Select(now => trim.Tick(now)).ToArray();

        Assert.Equal(starts, started);
    }

    [Fact]
    public unsafe void ATrimHandsFreedHeapPagesBackToTheSystem()
    {
        if (!OperatingSystem.IsLinux()) return;
        // 48 MB in 64 KB blocks, below malloc's own mapping threshold so they come from its heap, one
        // after another; the last one stays, pinning the heap's top as live data does in the game.
        var blocks = Enumerable.Range(0, 769).Select(_ => (nint)NativeMemory.Alloc(64 * 1024)).ToArray();
        foreach (nint block in blocks) new Span<byte>((void*)block, 64 * 1024).Fill(1);
        foreach (nint block in blocks[..^1]) NativeMemory.Free((void*)block);
        long before = ResidentKilobytes();

        bool trimmed = NativeHeapTrim.TrimNow();
        long after = ResidentKilobytes();
        NativeMemory.Free((void*)blocks[^1]);

        Assert.True(trimmed);
        Assert.InRange(before - after, 32 * 1024, long.MaxValue);
    }

    private static long ResidentKilobytes() =>
        long.Parse(File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
}
