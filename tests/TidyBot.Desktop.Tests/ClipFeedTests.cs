using TidyBot.Engine.Audio;
using TidyBot.Engine.Raylib;

namespace TidyBot.Desktop.Tests;

/// <summary>What a streamed voice hands the device: the clip in order, in 16-bit, wrapping seamlessly.</summary>
public sealed class ClipFeedTests
{
    // Frame i of the clip is i / 10: five frames, the loop from frame 2 when it has one.
    private static AudioClip Clip(int loopStart) =>
        new("Ramp", [0f, 0.1f, 0.2f, 0.3f, 0.4f], 44100, loopStart: loopStart);

    [Theory]
    // An intro plays once, then the loop repeats with no gap, across buffer boundaries.
    [InlineData(2, true, new[] { 0, 1, 2, 3, 4, 2, 3, 4, 2, 3, 4, 2 })]
    // A clip that loops whole starts over at its first frame.
    [InlineData(0, true, new[] { 0, 1, 2, 3, 4, 0, 1, 2, 3, 4, 0, 1 })]
    // Without the loop the feed is silent after the end.
    [InlineData(2, false, new[] { 0, 1, 2, 3, 4, -1, -1, -1, -1, -1, -1, -1 })]
    public void ReadsTheClipInOrderAndWrapsAtItsLoopStart(int loopStart, bool loop, int[] frames)
    {
        var clip = Clip(loopStart);
        var feed = new ClipFeed(clip) { Loop = loop };
        var read = new List<short>();
        var buffer = new short[3];
        for (int i = 0; i < frames.Length / buffer.Length; i++)
        {
            feed.Read(buffer);
            read.AddRange(buffer);
        }

        var expected = frames.Select(f => f < 0 ? (short)0 : WavFormat.ToPcm16(clip.ToArray()[f]));
        Assert.Equal(expected, read);
    }

    [Fact]
    public void SeekRestartsTheFeedAndRefusesFramesOutsideTheClip()
    {
        var clip = Clip(2);
        var feed = new ClipFeed(clip) { Loop = true };
        var buffer = new short[2];
        feed.Read(buffer);
        feed.Seek(0);
        feed.Read(buffer);

        Assert.Equal([WavFormat.ToPcm16(0f), WavFormat.ToPcm16(0.1f)], buffer);
        Assert.Throws<ArgumentOutOfRangeException>(() => feed.Seek(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => feed.Seek(-1));
    }
}
