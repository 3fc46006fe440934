/*
 * Writes mixes through WavFileWriter into a temporary folder of the test's own and reads the
 * finished files back byte by byte. A writer is created for a path, given samples by Write, then
 * completed and disposed; only Complete lets the new file take the place of the old one. The tests
 * cover that replacement, long mixes, a mix that is abandoned and paths refused at creation.
 */
using System.Buffers.Binary;
using TidyBot.Engine.Audio;

namespace TidyBot.Engine.Tests.Audio;

public sealed class WavFileWriterTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tidybot-wav-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void An_existing_file_is_replaced_only_when_the_mix_is_complete()
    {
        string path = Path.Combine(folder, "mix.wav");
        File.WriteAllText(path, "the old mix");
        using (var writer = WavFileWriter.Create(path, 44100))
        {
            writer.Write([0f, 0.5f, -1f, 2f]);
            Assert.Equal("the old mix", File.ReadAllText(path));
            writer.Complete();
        }

        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal(WavFormat.HeaderSize + 8, bytes.Length);
        // The data length at byte 40 counts four samples of two bytes; the length at byte 4 adds
        // the 36 header bytes that follow it.
        Assert.Equal(8u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(36u + 8, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        short[] samples = Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        // Full scale is 32767, so 0.5 gives 16383.5, rounded to 16384, and 2 is held at the top
        // rather than wrapping round.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, samples);
        // A temporary file left beside the mix would be counted here.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_mix_of_many_chunks_arrives_whole_and_in_order()
    {
        string path = Path.Combine(folder, "long.wav");
        // Frames of 735 samples and one long one, across many of the writer's chunks.
        var samples = Enumerable.Range(0, 700_000).Select(i => (i % 20_000 - 10_000) / 10_000f).ToArray();
        using (var writer = WavFileWriter.Create(path, 44100))
        {
            int at = 0;
            // 544 frames bring the position to 399840; the remaining 300160 samples go in one
            // write.
            for (; at + 735 <= 400_000; at += 735) writer.Write(samples.AsSpan(at, 735));
            writer.Write(samples.AsSpan(at));
            writer.Complete();
        }

        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal(WavFormat.HeaderSize + 2 * samples.Length, bytes.Length);
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(WavFormat.ToPcm16(samples[i]), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)));
    }

    [Fact]
    public void A_mix_longer_than_the_flushes_to_disk_arrives_whole()
    {
        string path = Path.Combine(folder, "flushed.wav");
        // Enough frames for more than twice SyncBytes of samples: each holds 2 * 735 bytes, and
        // the extra 100 outweigh what the division drops.
        int frames = 2 * BackgroundStreamWriter.SyncBytes / (2 * 735) + 100;
        var frame = new float[735];
        using (var writer = WavFileWriter.Create(path, 44100))
        {
            for (int i = 0; i < frames; i++)
            {
                // The same array is refilled for each write, so the writer must be done with it
                // when Write returns, or later levels would show up in earlier frames.
                Array.Fill(frame, (i % 200 - 100) / 100f);
                writer.Write(frame);
            }
            writer.Complete();
        }

        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal(WavFormat.HeaderSize + 2L * 735 * frames, bytes.Length);
        for (int i = 0; i < frames; i++)
        {
            short expected = WavFormat.ToPcm16((i % 200 - 100) / 100f);
            // The first and last sample of each frame are checked, which catches a shift or a torn
            // frame.
            Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * 735 * i)));
            Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * (735 * i + 734))));
        }
    }

    [Fact]
    public void A_mix_never_completed_leaves_the_old_file_and_no_temporary_one()
    {
        string path = Path.Combine(folder, "mix.wav");
        File.WriteAllText(path, "the old mix");
        // Disposing without Complete abandons the mix.
        using (var writer = WavFileWriter.Create(path, 44100)) writer.Write([0.25f]);
        Assert.Equal("the old mix", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("missing/mix.wav", "does not exist")]
    [InlineData("", "is a folder")]
    public void A_path_that_cannot_be_written_is_refused_before_any_sound(string relative, string reason)
    {
        // An empty name stands for the folder itself, a path that exists but cannot be a file.
        string path = relative.Length == 0 ? folder : Path.Combine(folder, relative);
        var e = Assert.Throws<IOException>(() => WavFileWriter.Create(path, 44100));
        Assert.Contains(reason, e.Message);
    }
}
