using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Buffers.Binary;
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Audio;

/// <summary>
/// Writes a mix to a 16-bit mono WAV file as it is rendered. The samples go to a temporary file
/// beside the target, and <see cref="Complete"/> moves it over the target in one step: a file that
/// was there is replaced whole or not at all, never left half-written. A write that fails (a full
/// disk, say) stops the writing, and <see cref="Complete"/> then throws instead of moving the file.
/// The disk is written (and flushed to it as it goes) on a thread of its own, so a caller only encodes
/// its samples. One caller thread at a time.
/// </summary>
public sealed class WavFileWriter : IMixOutput, IDisposable
{
    private readonly FileStream stream;
    private readonly string temporary;
    private readonly BackgroundStreamWriter writes;
    private long dataBytes;
    private bool done;

    private WavFileWriter(string path, string temporary, FileStream stream, int sampleRate)
    {
        Path = path;
        this.temporary = temporary;
        this.stream = stream;
        SampleRate = sampleRate;
        writes = new BackgroundStreamWriter(stream, "mix file");
    }

    /// <summary>The file the mix ends up in.</summary>
    public string Path { get; }

    public int SampleRate { get; }

    /// <summary>Why writing stopped, or null while it goes well.</summary>
    public string? Failure { get; private set; }

    /// <summary>Samples written so far.</summary>
    public long SamplesWritten => dataBytes / 2;

    /// <summary>Opens the temporary file for <paramref name="path"/>, before any sound is rendered, so a
    /// folder that cannot be written is refused at once. Throws <see cref="IOException"/> (its message
    /// names the path and says why) when the path is a folder, its folder does not exist or cannot be
    /// written; <see cref="ArgumentOutOfRangeException"/> for a rate that is not positive.</summary>
    public static WavFileWriter Create(string path, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        string full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException($"{path} is a folder, not a file.");
        string folder = System.IO.Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) throw new IOException($"The folder {folder} does not exist.");
        string temporary = System.IO.Path.Combine(folder,
            $".{System.IO.Path.GetFileName(full)}.{System.IO.Path.GetRandomFileName()}.part");
        FileStream stream;
        try
        {
            stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"{folder} cannot be written: {e.Message}", e);
        }
        // The header is written at the end, when the sizes are known; the samples follow its room.
        stream.Position = WavFormat.HeaderSize;
        return new WavFileWriter(full, temporary, stream, sampleRate);
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (done || Failure is not null || samples.IsEmpty) return;
        if (writes.Failure is { } failed)
        {
            Fail(failed);
            return;
        }
        if (dataBytes + samples.Length * 2L > WavFormat.MaxDataBytes)
        {
            Fail("the mix outgrew the 4 GiB a WAV file can hold");
            return;
        }
        while (!samples.IsEmpty)
        {
            var room = writes.Reserve(samples.Length * 2);
            int count = room.Length / 2;
            Encode(samples[..count], room);
            writes.Commit(count * 2);
            dataBytes += count * 2;
            samples = samples[count..];
        }
    }

    // 16-bit little-endian samples, as WavFormat.ToPcm16 gives them, eight or more at a time; optimised
    // from the first call, as the ahead-of-time build leaves Vector<T> code out.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Encode(ReadOnlySpan<float> samples, Span<byte> pcm)
    {
        int i = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated && BitConverter.IsLittleEndian && pcm.Length >= samples.Length * 2)
        {
            ref float from = ref MemoryMarshal.GetReference(samples);
            ref short to = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, short>(pcm));
            var full = new Vector<float>(short.MaxValue);
            var low = new Vector<float>(-1f);
            var high = new Vector<float>(1f);
            for (; i <= samples.Length - 2 * width; i += 2 * width)
            {
                var a = Vector.Min(Vector.Max(Vector.LoadUnsafe(ref from, (nuint)i), low), high) * full;
                var b = Vector.Min(Vector.Max(Vector.LoadUnsafe(ref from, (nuint)(i + width)), low), high) * full;
                Vector.Narrow(Vector.ConvertToInt32(Vector.Round(a)), Vector.ConvertToInt32(Vector.Round(b)))
                    .StoreUnsafe(ref to, (nuint)i);
            }
        }
        for (; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], WavFormat.ToPcm16(samples[i]));
    }

    /// <summary>Finishes the header and moves the file over <see cref="Path"/>. Throws
    /// <see cref="IOException"/> naming the file and the reason when it could not be written whole
    /// (the target is then left as it was).</summary>
    public void Complete()
    {
        if (done) throw new InvalidOperationException("The mix file was already completed.");
        done = true;
        writes.Finish();
        if (writes.Failure is { } failed) Fail(failed);
        var bytes = new byte[WavFormat.HeaderSize];
        WavFormat.WriteHeader(bytes, SampleRate, 1, dataBytes);
        if (Failure is null)
            Guard(() =>
            {
                stream.Position = 0;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            });
        stream.Dispose();
        if (Failure is null) Guard(() => File.Move(temporary, Path, overwrite: true));
        if (Failure is null) return;
        TryDelete(temporary);
        throw new IOException($"The mix could not be written to {Path}: {Failure}.");
    }

    /// <summary>Without <see cref="Complete"/>, drops the temporary file and leaves the target as it was.</summary>
    public void Dispose()
    {
        if (done) return;
        done = true;
        writes.Finish();
        stream.Dispose();
        TryDelete(temporary);
    }

    // Runs one file operation; a failure is kept (and logged once) rather than thrown into the frame.
    private bool Guard(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
            return false;
        }
    }

    private void Fail(string reason)
    {
        if (Failure is not null) return;
        Failure = reason;
        Log.Error($"--audio-out {Path}: {reason}; the mix is not written.");
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
