using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Services;
using TidyBot.Game.Audio.Synth;

namespace TidyBot.Game.Audio;

/// <summary>
/// The synthesised sound set kept in a file of the data folder, so that a start after the first
/// reads it instead of rendering it. The file is keyed by a hash of everything the sounds are made
/// from (the music files, the synthesiser's code and <see cref="SynthVersion"/>) and ends with a
/// checksum of its contents; a file that is missing, stale, truncated or damaged is never used, and
/// the set is synthesised and written again. Samples are kept as 16-bit PCM, the clips' own precision.
/// </summary>
internal static class SoundCache
{
    public const string FileName = "sounds.cache";

    /// <summary>Raised whenever the synthesis changes in a way the code's identity would not show.</summary>
    public const int SynthVersion = 1;

    // The longest clip a cache may hold, in frames: guards the allocation against a damaged length.
    private const int MaxFrames = SoundSynth.SampleRate * 300;

    private static ReadOnlySpan<byte> Magic => "TBSOUND1"u8;

    /// <summary>The key of a set made from <paramref name="musicFiles"/> by this build.</summary>
    /// <exception cref="IOException">When a music file cannot be read.</exception>
    public static byte[] Key(IEnumerable<string> musicFiles, IReadOnlyList<string> names)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(number, SynthVersion);
        hash.AppendData(number);
        BinaryPrimitives.WriteInt32LittleEndian(number, SoundSynth.SampleRate);
        hash.AppendData(number);
        // The instruments and recipes are code: the build of the game's assembly stands for them.
        hash.AppendData(typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        foreach (string name in names) hash.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
        foreach (string file in musicFiles)
        {
            byte[] bytes = File.ReadAllBytes(file);
            BinaryPrimitives.WriteInt32LittleEndian(number, bytes.Length);
            hash.AppendData(number);
            hash.AppendData(bytes);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>The set in <paramref name="path"/> when it is whole and made under
    /// <paramref name="key"/> with exactly <paramref name="names"/>; otherwise null and why.</summary>
    public static SoundBank? TryRead(string path, byte[] key, IReadOnlyList<string> names, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                problem = "there is none yet";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
            return null;
        }
        try
        {
            return Decode(bytes, key, names, out problem);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            problem = "it is damaged";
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
                writer.Write(clip.Name);
                writer.Write(clip.SampleRate);
                writer.Write(clip.Channels);
                writer.Write(clip.LoopStart);
                writer.Write(clip.FrameCount);
                var pcm = new byte[clip.Samples.Length * 2];
                for (int i = 0; i < clip.Samples.Length; i++)
                    BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), SoundSynth.ToPcm16(clip.Samples[i]));
                writer.Write(pcm);
            }
        }
        stream.Write(SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
        return stream.ToArray();
    }

    private static SoundBank? Decode(byte[] bytes, byte[] key, IReadOnlyList<string> names, out string? problem)
    {
        const int checksumSize = 32;
        if (bytes.Length < Magic.Length + key.Length + checksumSize || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            problem = "it is not a sound cache";
            return null;
        }
        var body = bytes.AsSpan(0, bytes.Length - checksumSize);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(body.Length)))
        {
            problem = "it is damaged (its checksum does not match)";
            return null;
        }
        if (!body.Slice(Magic.Length, key.Length).SequenceEqual(key))
        {
            problem = "it was made from other music or another build";
            return null;
        }
        using var reader = new BinaryReader(new MemoryStream(bytes, 0, body.Length), Encoding.UTF8);
        reader.BaseStream.Position = Magic.Length + key.Length;
        int count = reader.ReadInt32();
        if (count != names.Count)
        {
            problem = $"it holds {count} clips, not {names.Count}";
            return null;
        }
        var clips = new List<AudioClip>(count);
        for (int c = 0; c < count; c++)
        {
            string name = reader.ReadString();
            int rate = reader.ReadInt32(), channels = reader.ReadInt32(), loopStart = reader.ReadInt32(), frames = reader.ReadInt32();
            if (name != names[c] || rate != SoundSynth.SampleRate || channels != 1 || frames is < 0 or > MaxFrames)
            {
                problem = $"its clip {c + 1} (\"{name}\") is not the one expected";
                return null;
            }
            int at = (int)reader.BaseStream.Position;
            if (body.Length - at < frames * 2L) throw new ArgumentException("The cache ends inside a clip.");
            var pcm = body.Slice(at, frames * 2);
            var samples = new float[frames];
            for (int i = 0; i < frames; i++) samples[i] = SoundSynth.FromPcm16(BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]));
            reader.BaseStream.Position = at + frames * 2;
            clips.Add(new AudioClip(name, samples, rate, channels, loopStart));
        }
        problem = null;
        return new SoundBank(clips);
    }
}
