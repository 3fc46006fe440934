using System.Buffers.Binary;

namespace TidyBot.Engine.Audio;

/// <summary>The 44-byte header of a 16-bit PCM WAV file, shared by every writer of one.</summary>
public static class WavFormat
{
    public const int HeaderSize = 44;

    /// <summary>The most sample data one file can say it holds, bytes (its sizes are 32-bit).</summary>
    public const long MaxDataBytes = uint.MaxValue - HeaderSize;

    /// <summary>Writes the header of <paramref name="dataBytes"/> bytes of 16-bit samples at
    /// <paramref name="sampleRate"/> frames per second into the first <see cref="HeaderSize"/> bytes of
    /// <paramref name="header"/>. Throws <see cref="ArgumentOutOfRangeException"/> for a span too short,
    /// a rate or channel count that is not positive, or a data size outside 0..<see cref="MaxDataBytes"/>.</summary>
    public static void WriteHeader(Span<byte> header, int sampleRate, int channels, long dataBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(header.Length, HeaderSize);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (dataBytes is < 0 or > MaxDataBytes)
            throw new ArgumentOutOfRangeException(nameof(dataBytes), dataBytes, "A WAV file holds 0 to 4 GiB of samples.");
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(HeaderSize - 8 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
    }

    /// <summary>A sample in [-1, 1] as 16-bit PCM; values outside are clamped, NaN is silence.</summary>
    public static short ToPcm16(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>A 16-bit PCM value as a sample: the inverse of <see cref="ToPcm16"/> for every value it gives.</summary>
    public static float FromPcm16(short value) => (float)value / short.MaxValue;
}
