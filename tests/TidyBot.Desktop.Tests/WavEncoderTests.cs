/*
 * Encodes the same six samples once from floats and once from 16-bit values and reads the WAV
 * bytes back, so both storage forms must give identical samples.
 */
using System.Buffers.Binary;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Raylib;

namespace TidyBot.Desktop.Tests;

/// <summary>The WAV a whole-clip device sound is loaded from: the clip's samples in 16-bit, in either form.</summary>
public sealed class WavEncoderTests
{
    [Fact]
    public void A_clip_encodes_to_its_16_bit_samples_whether_it_holds_floats_or_16_bit_values()
    {
        short[] pcm = [0, 16384, -32767, 32767, -5, 7];
        var floats = new AudioClip("ramp", [.. pcm.Select(WavFormat.FromPcm16)], 22050, channels: 2);
        var pcm16 = AudioClip.FromPcm16("ramp", pcm, 22050, channels: 2);

        foreach (var clip in new[] { floats, pcm16 })
        {
            // Starting at frame 1 skips one stereo frame, which is two samples, so the data must
            // be -32767, 32767, -5, 7.
            byte[] wav = WavEncoder.Encode(clip, 1, 3);
            var data = wav.AsSpan(WavFormat.HeaderSize);
            Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
            // A lambda cannot capture the span, so the samples are read through the array.
            Assert.Equal(pcm[2..], Enumerable.Range(0, data.Length / 2)
                .Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WavFormat.HeaderSize + 2 * i))));
        }
    }
}
