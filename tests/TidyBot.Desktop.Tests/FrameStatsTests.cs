/*
 * Checks how FrameStats.From sums up main-thread times and how Describe words them.
 */
using TidyBot.Engine.Raylib.Bench;

namespace TidyBot.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void TheMainThreadsTimeIsTheMedianOfItsFramesAndLeftOutWhereAFrameDidNotTell()
    {
        double[] frames = [10, 30, 20, 40];
        // Sorted, the thread times are 1, 2, 3, 4; the even count makes the median (2 + 3) / 2 =
        // 2.5.
        var known = FrameStats.From(frames, new long[4], 3, [4, 1, 3, 2]);
        // One NaN among the four is enough to make the median null.
        var unknown = FrameStats.From(frames, new long[4], 3, [4, double.NaN, 3, 2]);

        Assert.Equal(2.5, known.MedianThreadMilliseconds);
        Assert.EndsWith("3 draws, 4 frames, main thread 2.50 ms", known.Describe("game"), StringComparison.Ordinal);
        Assert.Null(unknown.MedianThreadMilliseconds);
        Assert.EndsWith("3 draws, 4 frames", unknown.Describe("game"), StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => FrameStats.From(frames, new long[4], 3, [1, 2]));
    }
}
