using System.Buffers.Binary;
using System.Runtime.InteropServices;
using TidyBot.Engine.Audio;

namespace TidyBot.Engine.Raylib;

/// <summary>Encodes a clip as a 16-bit PCM WAV file in memory, the form raylib loads sounds from.</summary>
internal static class WavEncoder
{
    public static byte[] Encode(AudioClip clip) => Encode(clip, 0, clip.FrameCount);

    /// <summary>Frames <paramref name="fromFrame"/> up to (not including) <paramref name="toFrame"/> of the clip.</summary>
    public static byte[] Encode(AudioClip clip, int fromFrame, int toFrame)
    {
        int dataSize = (toFrame - fromFrame) * clip.Channels * 2;
        var bytes = new byte[WavFormat.HeaderSize + dataSize];
        WavFormat.WriteHeader(bytes, clip.SampleRate, clip.Channels, dataSize);
        var data = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(WavFormat.HeaderSize));
        clip.ReadPcm16(fromFrame * clip.Channels, data);
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(data, data);
        return bytes;
    }
}
