using System.Buffers.Binary;
using TidyBot.Engine.Audio;

namespace TidyBot.Engine.Raylib;

/// <summary>Encodes a clip as a 16-bit PCM WAV file in memory, the form raylib loads sounds from.</summary>
internal static class WavEncoder
{
    public static byte[] Encode(AudioClip clip) => Encode(clip, 0, clip.FrameCount);

    /// <summary>Frames <paramref name="fromFrame"/> up to (not including) <paramref name="toFrame"/> of the clip.</summary>
    public static byte[] Encode(AudioClip clip, int fromFrame, int toFrame)
    {
        var samples = clip.Samples.AsSpan(fromFrame * clip.Channels, (toFrame - fromFrame) * clip.Channels);
        int dataSize = samples.Length * 2;
        var bytes = new byte[WavFormat.HeaderSize + dataSize];
        WavFormat.WriteHeader(bytes, clip.SampleRate, clip.Channels, dataSize);
        var data = bytes.AsSpan(WavFormat.HeaderSize);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], WavFormat.ToPcm16(samples[i]));
        return bytes;
    }
}
