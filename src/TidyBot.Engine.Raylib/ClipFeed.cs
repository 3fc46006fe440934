using TidyBot.Engine.Audio;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// Reads a clip in order as 16-bit samples, the precision a whole-clip device sound gets, for a
/// stream: a looping feed goes on from the clip's loop start after its last frame with no gap, so
/// an intro plays once; a feed that does not loop gives silence after the end.
/// </summary>
internal sealed class ClipFeed(AudioClip clip)
{
    /// <summary>The next frame to read.</summary>
    public int Frame { get; private set; }

    public bool Loop { get; set; }

    /// <summary>Reads from <paramref name="frame"/> next; throws when it is not a frame of the clip
    /// or its end.</summary>
    public void Seek(int frame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frame, clip.FrameCount);
        Frame = frame;
    }

    /// <summary>Fills <paramref name="into"/> (whole frames of the clip's channels) with what comes next.</summary>
    public void Read(Span<short> into)
    {
        int channels = clip.Channels;
        if (into.Length % channels != 0)
            throw new ArgumentException($"{into.Length} samples are not whole frames of {channels} channels.", nameof(into));
        while (!into.IsEmpty)
        {
            if (Frame == clip.FrameCount)
            {
                if (!Loop || clip.FrameCount == 0)
                {
                    into.Clear();
                    return;
                }
                Frame = clip.LoopStart;
            }
            int frames = Math.Min(into.Length / channels, clip.FrameCount - Frame);
            clip.ReadPcm16(Frame * channels, into[..(frames * channels)]);
            into = into[(frames * channels)..];
            Frame += frames;
        }
    }
}
