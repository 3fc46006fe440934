using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Services;
using TidyBot.Game.Audio.Music;
using TidyBot.Game.Audio.Synth;

namespace TidyBot.Game.Audio;

/// <summary>
/// The synthesised sound set kept in a file of the data folder, so that a start after the first
/// reads it instead of rendering it. The file is keyed by a hash of everything the sounds are made
/// from (the music files, the synthesiser's code and <see cref="SynthVersion"/>) and ends with a
/// checksum of its contents; a file that is missing, stale, truncated or damaged is never used, and
/// the set is synthesised and written again. Samples are kept as 16-bit PCM, the clips' own precision.
/// Key and checksum are 128-bit xxHash (XXH3): they tell sets and damage apart, and nothing here needs
/// a cryptographic hash (whose library alone would stay resident in the game).
/// </summary>
internal static class SoundCache
{
    public const string FileName = "sounds.cache";

    /// <summary>Raised whenever the synthesis changes in a way the code's identity would not show.</summary>
    public const int SynthVersion = 1;

    // The longest clip a cache may hold, in frames: guards the allocation against a damaged length.
    private const int MaxFrames = SoundSynth.SampleRate * 300;

    private const int HashSize = 16;

    // The last byte is the format's version: 1 was keyed and checked with SHA-256.
    private static ReadOnlySpan<byte> Magic => "TBSOUND2"u8;

    /// <summary>The key of a set made from <paramref name="musicFiles"/> by this build.</summary>
    /// <exception cref="IOException">When a music file cannot be read, or is larger than a music
    /// file may be (synthesis then refuses it with the reason).</exception>
    public static byte[] Key(IEnumerable<string> musicFiles, IReadOnlyList<string> names)
    {
        var hash = new XxHash128();
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(number, SynthVersion);
        hash.Append(number);
        BinaryPrimitives.WriteInt32LittleEndian(number, SoundSynth.SampleRate);
        hash.Append(number);
        // The instruments and recipes are code: the build of the game's assembly stands for them.
        hash.Append(typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        foreach (string name in names) hash.Append(Encoding.UTF8.GetBytes(name + "\n"));
        foreach (string file in musicFiles)
        {
            if (new FileInfo(file).Length > MusicScore.MaxFileBytes) throw new IOException($"{file} is too large for a music file.");
            byte[] bytes = File.ReadAllBytes(file);
            BinaryPrimitives.WriteInt32LittleEndian(number, bytes.Length);
            hash.Append(number);
            hash.Append(bytes);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>The set in <paramref name="path"/> when it is whole and made under
    /// <paramref name="key"/> with exactly <paramref name="names"/>; otherwise null and why.</summary>
    public static SoundBank? TryRead(string path, byte[] key, IReadOnlyList<string> names, out string? problem)
    {
        if (!File.Exists(path))
        {
            problem = "there is none yet";
            return null;
        }
        try
        {
            // Read as a stream, hashing as it goes: the clips are the only copy of the samples in memory.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
            return Decode(file, key, names, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Writes <paramref name="bank"/> under <paramref name="key"/>, replacing the file only
    /// when the new one is complete. Returns false, having logged why, when it cannot be written.</summary>
    public static bool Write(string path, byte[] key, SoundBank bank)
    {
        string temp = path + ".tmp";
        try
        {
            File.WriteAllBytes(temp, Encode(key, bank));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The sound cache {path} could not be written ({e.Message}); the sounds are synthesised again next start.");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private static byte[] Encode(byte[] key, SoundBank bank)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(key);
            writer.Write(bank.Count);
            foreach (var clip in bank.Clips)
            {
                // A name of at most 127 bytes, after its length in one byte.
                byte[] name = Encoding.UTF8.GetBytes(clip.Name);
                if (name.Length > 127) throw new ArgumentException($"The clip name '{clip.Name}' is too long for the sound cache.", nameof(bank));
                writer.Write((byte)name.Length);
                writer.Write(name);
                writer.Write(clip.SampleRate);
                writer.Write(clip.Channels);
                writer.Write(clip.LoopStart);
                writer.Write(clip.FrameCount);
                var pcm = new short[clip.SampleCount];
                clip.ReadPcm16(0, pcm);
                if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(pcm, pcm);
                writer.Write(MemoryMarshal.AsBytes(pcm.AsSpan()));
            }
        }
        stream.Write(XxHash128.Hash(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
        return stream.ToArray();
    }

    private static SoundBank? Decode(FileStream file, byte[] key, IReadOnlyList<string> names, out string? problem)
    {
        var hash = new XxHash128();
        var reader = new HashingReader(file, file.Length - HashSize, hash);
        Span<byte> header = stackalloc byte[Magic.Length + HashSize + 4];
        // The magic without its version byte says what the file is.
        var kind = Magic[..^1];
        if (file.Length < header.Length + HashSize || !reader.TryRead(header)
            || !header[..kind.Length].SequenceEqual(kind))
        {
            problem = "it is not a sound cache";
            return null;
        }
        if (header[Magic.Length - 1] != Magic[^1])
        {
            problem = "it was made by another build";
            return null;
        }
        bool sameKey = header.Slice(Magic.Length, key.Length).SequenceEqual(key);
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[^4..]);
        var clips = new List<AudioClip>(names.Count);
        problem = null;
        // A cache of another key is not decoded: its checksum alone says whether it is damaged.
        for (int c = 0; sameKey && count == names.Count && c < count; c++)
        {
            var clip = ReadClip(reader, names[c], out problem);
            if (clip is null) break;
            clips.Add(clip);
        }
        if (!reader.Finish(out var stored) || !hash.GetHashAndReset().AsSpan().SequenceEqual(stored))
        {
            problem = "it is damaged (its checksum does not match)";
            return null;
        }
        if (!sameKey) problem = "it was made from other music or another build";
        else if (count != names.Count) problem = $"it holds {count} clips, not {names.Count}";
        return problem is null ? new SoundBank(clips) : null;
    }

    private static AudioClip? ReadClip(HashingReader reader, string expectedName, out string? problem)
    {
        problem = null;
        Span<byte> lengths = stackalloc byte[4];
        if (!reader.TryRead(lengths[..1]) || lengths[0] > 127)
        {
            problem = "its clip names are damaged";
            return null;
        }
        Span<byte> nameBytes = stackalloc byte[lengths[0]];
        Span<byte> fields = stackalloc byte[16];
        if (!reader.TryRead(nameBytes) || !reader.TryRead(fields))
        {
            problem = "it ends inside a clip";
            return null;
        }
        string name = Encoding.UTF8.GetString(nameBytes);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(fields), channels = BinaryPrimitives.ReadInt32LittleEndian(fields[4..]);
        int loopStart = BinaryPrimitives.ReadInt32LittleEndian(fields[8..]), frames = BinaryPrimitives.ReadInt32LittleEndian(fields[12..]);
        if (name != expectedName || rate != SoundSynth.SampleRate || channels != 1 || frames is < 0 or > MaxFrames
            || loopStart < 0 || (loopStart > 0 && loopStart >= frames))
        {
            problem = $"its clip \"{name}\" is not the one expected";
            return null;
        }
        var samples = new short[frames];
        if (!reader.TryRead(MemoryMarshal.AsBytes(samples.AsSpan())))
        {
            problem = "it ends inside a clip";
            return null;
        }
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
        return AudioClip.FromPcm16(name, samples, rate, channels, loopStart);
    }

    // Reads the body of a cache file, up to its checksum, through the hash.
    private sealed class HashingReader(FileStream file, long bodyLength, XxHash128 hash)
    {
        private long read;

        public bool TryRead(Span<byte> into)
        {
            if (read + into.Length > bodyLength) return false;
            file.ReadExactly(into);
            hash.Append(into);
            read += into.Length;
            return true;
        }

        /// <summary>Hashes what is left of the body and reads the stored checksum.</summary>
        public bool Finish(out byte[] stored)
        {
            var rest = new byte[1 << 16];
            while (read < bodyLength)
            {
                int n = (int)Math.Min(rest.Length, bodyLength - read);
                file.ReadExactly(rest.AsSpan(0, n));
                hash.Append(rest.AsSpan(0, n));
                read += n;
            }
            stored = new byte[HashSize];
            return bodyLength >= 0 && file.Read(stored) == stored.Length;
        }
    }
}
