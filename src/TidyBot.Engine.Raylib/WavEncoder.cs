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
        const int headerSize = 44;
        var samples = clip.Samples.AsSpan(fromFrame * clip.Channels, (toFrame - fromFrame) * clip.Channels);
        int dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], headerSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        var data = span[headerSize..];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }
}
