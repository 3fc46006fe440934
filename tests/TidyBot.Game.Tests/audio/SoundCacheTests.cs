/*
 * Tests how GameSounds.Load uses the sound cache: it reads the clips from the file when the key
 * and checksum fit, and otherwise synthesises them and writes the file anew. Each test works on
 * its own copy of the source files and its own data folder, so it can edit a note, a setting or
 * the cache. Tests that need a cache to begin with call Seed, then change something, then load and
 * compare with the shared Fresh set.
 */
using TidyBot.Engine.Services;
using TidyBot.Game.Audio;

namespace TidyBot.Game.Tests.Audio;

public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// Static and lazy, so the costly synthesis is done once and shared by the tests. It is made
    /// from the unedited assets, which makes it the reference for unchanged sounds.
    /// </summary>
    private static readonly Lazy<SoundBank> Fresh = new(() => GameSounds.Synthesize(GameFixture.AssetsFolder));

    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tidybot-sound-cache-").FullName;

    public SoundCacheTests()
    {
        // The assets' music and the effects' mastering, copied so a test may change a note or a setting.
        foreach (var (from, to) in GameSounds.SourceFiles(GameFixture.AssetsFolder).Zip(GameSounds.SourceFiles(Assets)))
        {
            // File.Copy does not create folders, so the target's folder must exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to);
        }
        Directory.CreateDirectory(Data);
    }

    private string Assets => Path.Combine(folder, "assets");

    private string Data => Path.Combine(folder, "data");

    private string CacheFile => Path.Combine(Data, SoundCache.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_first_start_writes_the_cache_and_the_next_reads_the_very_same_clips_from_it()
    {
        using var log = Log.Capture(LogLevel.Warning);
        AssertSame(Fresh.Value, GameSounds.Load(Assets, Data));
        // An equal write time after the second load shows that the cache was read and not written
        // again.
        var written = File.GetLastWriteTimeUtc(CacheFile);
        Assert.InRange(new FileInfo(CacheFile).Length, 1, 2 * 44100 * 200);

        AssertSame(Fresh.Value, GameSounds.Load(Assets, Data));
        Assert.Equal(written, File.GetLastWriteTimeUtc(CacheFile));
        // No warning at all: a cache that is simply absent on a first start is not reported as a
        // problem.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_changed_note_misses_the_cache_and_the_new_music_is_synthesised_and_cached()
    {
        Seed();
        string play = GameSounds.MusicFiles(Assets)[0];
        // The phrase must occur in the music file; otherwise nothing changes and the check that
        // the music differs fails.
        File.WriteAllText(play, File.ReadAllText(play).Replace("E5/0.5 G5/0.5 C6/1", "E5/0.5 A5/0.5 C6/1", StringComparison.Ordinal));

        using var log = Log.Capture(LogLevel.Warning);
        var changed = GameSounds.Load(Assets, Data);
        Assert.False(changed.Get(GameSounds.MusicPlay).ToArray().AsSpan().SequenceEqual(Fresh.Value.Get(GameSounds.MusicPlay).ToArray()));
        // The effects do not depend on the music, so they come out the same although the whole
        // cache was missed.
        Assert.True(changed.Get(GameSounds.Bump).ToArray().AsSpan().SequenceEqual(Fresh.Value.Get(GameSounds.Bump).ToArray()));
        Assert.Contains(log.Entries, e => e.Message.Contains("made from other music or another build", StringComparison.Ordinal));
        // The next load must give the changed music, not the set that was seeded.
        AssertSame(changed, GameSounds.Load(Assets, Data));
    }

    [Fact]
    public void A_changed_effects_mastering_misses_the_cache_and_masters_the_effects_again()
    {
        Seed();
        // The effects' mastering is the last of the source files, after the music.
        string mastering = GameSounds.SourceFiles(Assets)[^1];
        File.WriteAllText(mastering, File.ReadAllText(mastering).Replace("\"ratio\": 10", "\"ratio\": 2", StringComparison.Ordinal));

        using var log = Log.Capture(LogLevel.Warning);
        var changed = GameSounds.Load(Assets, Data);
        // The reverse of the music case: here the effect changes and the music stays as it was.
        Assert.False(changed.Get(GameSounds.Bump).ToArray().AsSpan().SequenceEqual(Fresh.Value.Get(GameSounds.Bump).ToArray()));
        Assert.True(changed.Get(GameSounds.MusicPlay).ToArray().AsSpan().SequenceEqual(Fresh.Value.Get(GameSounds.MusicPlay).ToArray()));
        Assert.Contains(log.Entries, e => e.Message.Contains("made from other music or another build", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_music_file_stops_the_start_with_its_reason_and_leaves_the_cache_alone()
    {
        Seed();
        var cached = File.ReadAllBytes(CacheFile);
        string end = GameSounds.MusicFiles(Assets)[2];
        File.WriteAllText(end, File.ReadAllText(end).Replace("\"bpm\": 120", "\"bpm\": 500", StringComparison.Ordinal));

        // A usable cache exists, yet Load throws instead of playing the old music in place of the
        // refused file.
        var error = Assert.Throws<TidyBot.Game.Content.ContentException>(() => GameSounds.Load(Assets, Data));
        var refusal = Assert.Single(error.Errors);
        Assert.Equal((end, "$.bpm"), (refusal.FilePath, refusal.JsonPath));
        Assert.Contains("outside 40..240", refusal.Reason, StringComparison.Ordinal);
        Assert.Equal(cached, File.ReadAllBytes(CacheFile));
    }

    /// <summary>
    /// The first text of each pair selects a case in the test's switch, where an unknown one falls
    /// to the default, as "another file" does. The second is part of the expected warning.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "a byte flipped in a clip", "its checksum does not match" },
        { "cut short", "its checksum does not match" },
        { "empty", "not a sound cache" },
        { "another file", "not a sound cache" },
        { "an older format", "made by another build" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_is_never_played_it_is_synthesised_again_with_a_warning_and_repaired(string damage, string reason)
    {
        Seed();
        byte[] bytes = File.ReadAllBytes(CacheFile);
        // The older-format case changes only the first 8 bytes. Its warning speaks of another
        // build, not of a checksum, so the heading is judged first.
        byte[] damaged = damage switch
        {
            "a byte flipped in a clip" => Flip(bytes, bytes.Length / 2),
            "cut short" => bytes[..(bytes.Length - 1000)],
            "empty" => [],
            // The first format, keyed and checked with SHA-256, began "TBSOUND1".
            "an older format" => [.. "TBSOUND1"u8, .. bytes[8..]],
            _ => "{\"sounds\": []}"u8.ToArray(),
        };
        File.WriteAllBytes(CacheFile, damaged);

        using var log = Log.Capture(LogLevel.Warning);
        AssertSame(Fresh.Value, GameSounds.Load(Assets, Data));
        // One warning only, which must name both the file and the reason.
        var warning = Assert.Single(log.Entries);
        Assert.Contains(CacheFile, warning.Message, StringComparison.Ordinal);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        // The repaired file equals the seeded one byte for byte, so the same clips and key must
        // always be written the same way.
        Assert.Equal(bytes, File.ReadAllBytes(CacheFile));
    }

    // The cache a first start would have written, without synthesising the set again.
    private void Seed() => Assert.True(SoundCache.Write(CacheFile, SoundCache.Key(GameSounds.SourceFiles(Assets), GameSounds.Names), Fresh.Value));

    /// <summary>
    /// Flips one bit, so the byte is certain to differ. It works on a copy because the caller
    /// compares the repaired file with the untouched bytes.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        copy[at] ^= 0x40;
        return copy;
    }

    private static void AssertSame(SoundBank expected, SoundBank actual)
    {
        // Compares the whole list first, in order; the loop below looks up only expected names and
        // would miss an extra clip.
        Assert.Equal(expected.Clips.Select(c => (c.Name, c.LoopStart, c.FrameCount)), actual.Clips.Select(c => (c.Name, c.LoopStart, c.FrameCount)));
        foreach (var clip in expected.Clips)
            Assert.True(clip.ToArray().AsSpan().SequenceEqual(actual.Get(clip.Name).ToArray()), clip.Name);
    }
}
