/*
 * Covers how KeyValueStore loads, saves and recovers: values survive a reload, broken contents are
 * set aside for a fresh start, a failed save keeps the old file, and a store without its lock does
 * not save. Most tests put something at PrefsPath, open a store on the folder, then inspect the
 * log and the folder. One capture at Warning level spans the whole test, so entries from every
 * store opened in it add up, and Assert.Single means one in total.
 */
using System.Text;
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log;

    public KeyValueStoreTests()
    {
        ClassWideState.ResetAll();
        log = Log.Capture(LogLevel.Warning);
    }

    public void Dispose()
    {
        ClassWideState.ResetAll();
        folder.Dispose();
    }

    private string PrefsPath => folder.File(KeyValueStore.FileName);

    // The one file or folder set aside so far (each is kept under a name of its own).
    private string BrokenPath => Assert.Single(BrokenPaths());

    /// <summary>
    /// Lists folders as well as files, because a folder found in place of the file is set aside
    /// too.
    /// </summary>
    private string[] BrokenPaths() =>
        Directory.GetFileSystemEntries(folder.Path, KeyValueStore.FileName + KeyValueStore.BrokenSuffix + "-*");

    [Fact]
    public void Values_survive_a_save_and_a_new_load()
    {
        var store = new KeyValueStore(folder.Path);
        Assert.False(store.HasKey("LevelProgressionIndex"));
        // A missing key reads as 0, or as the fallback the caller passes.
        Assert.Equal(0, store.GetInt("LevelProgressionIndex"));
        Assert.Equal(2, store.GetInt("LevelProgressionIndex", 2));

        store.SetInt("LevelProgressionIndex", 7);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // The quote and the non-ASCII letters check that keys are escaped and encoded so that they
        // come back unchanged.
        store.SetInt("quote \" and ünïcode", -3);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        // Deleting a key that was never set must be harmless.
        store.DeleteKey("never there");
        Assert.True(store.Save());

        // Opened while the first store is still undisposed: stores of one process can share the
        // folder without the warning a second game gets, as the empty log below confirms.
        var reloaded = new KeyValueStore(folder.Path);
        Assert.Equal(7, reloaded.GetInt("LevelProgressionIndex"));
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
        Assert.Equal(-3, reloaded.GetInt("quote \" and ünïcode"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void A_missing_file_is_a_quiet_fresh_start()
    {
        var store = new KeyValueStore(folder.Path);
        Assert.False(store.HasKey("LevelProgressionIndex"));
        // No file at all is the normal first run and stays silent, unlike an empty file, which
        // counts as broken and warns.
        Assert.Empty(log.Entries);
        Assert.Empty(BrokenPaths());
    }

    [Fact]
    public void A_byte_order_mark_from_a_hand_edit_is_accepted()
    {
        // This encoding makes WriteAllText put the bytes EF BB BF before the opening brace.
        File.WriteAllText(PrefsPath, "{ \"LevelProgressionIndex\": 4 }", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(4, new KeyValueStore(folder.Path).GetInt("LevelProgressionIndex"));
        Assert.Empty(log.Entries);
    }

    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "empty", [], "empty" },
        { "blank", "  \n\t "u8.ToArray(), "empty" },
        { "truncated", "{\n  \"LevelProgressionIndex\": 3"u8.ToArray(), "valid JSON (line 2" },
        { "garbage text", "level=3"u8.ToArray(), "valid JSON" },
        { "binary", [0x00, 0xFF, 0x13, 0x37], "valid JSON" },
        { "two objects", "{}{}"u8.ToArray(), "valid JSON" },
        { "array", "[1, 2]"u8.ToArray(), "not an object of whole numbers (at $)" },
        { "string value", "{\"LevelProgressionIndex\": \"3\"}"u8.ToArray(), "at $.LevelProgressionIndex" },
        { "fraction", "{\"LevelProgressionIndex\": 2.5}"u8.ToArray(), "at $.LevelProgressionIndex" },
        { "too large", "{\"LevelProgressionIndex\": 9999999999}"u8.ToArray(), "at $.LevelProgressionIndex" },
        { "null value", "{\"LevelProgressionIndex\": null}"u8.ToArray(), "at $.LevelProgressionIndex" },
        { "nested object", "{\"a\": {\"b\": 1}}"u8.ToArray(), "at $.a" },
        { "null", "null"u8.ToArray(), "holds null" },
        { "top-level string", "\"hello\""u8.ToArray(), "not an object of whole numbers" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_a_fresh_start_with_one_warning_and_is_kept_aside(string name, byte[] contents, string problem)
    {
        File.WriteAllBytes(PrefsPath, contents);

        var store = new KeyValueStore(folder.Path);

        // The row's name is used only as the message if this check fails.
        Assert.False(store.HasKey("LevelProgressionIndex"), name);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(store.FilePath, warning.Message);
        Assert.Contains(problem, warning.Message);
        // The set-aside copy must match byte for byte, so a player's damaged progress can still be
        // examined. BrokenPath itself fails unless exactly one entry was set aside.
        Assert.Equal(contents, File.ReadAllBytes(BrokenPath));
        AssertSavesFresh(store);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_a_fresh_start_and_is_moved_aside()
    {
        // The inner folder shows that the contents move along, and that a folder which is not
        // empty can be moved too.
        Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));

        var store = new KeyValueStore(folder.Path);

        Assert.Contains("folder", Assert.Single(log.Entries).Message);
        Assert.True(Directory.Exists(Path.Combine(BrokenPath, "inside")));
        AssertSavesFresh(store);
    }

    [Fact]
    public void An_unreadable_file_is_a_fresh_start_with_one_warning()
    {
        // Tests run as root, where permissions do not stop a read; an exclusive lock does.
        File.WriteAllText(PrefsPath, "{\"LevelProgressionIndex\": 5}");
        // Declared outside the using so that it outlives the lock, which is held only while the
        // constructor loads the file and must be gone before the kept copy is read below. On Unix
        // .NET implements FileShare.None as an advisory lock, which stops another open through
        // .NET but not a rename.
        KeyValueStore store;
        using (new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            store = new KeyValueStore(folder.Path);

        var warning = Assert.Single(log.Entries);
        Assert.Contains("cannot be read", warning.Message);
        Assert.Contains(store.FilePath, warning.Message);
        // The contents were valid JSON all along; a file that merely could not be read is kept as
        // well, not overwritten by the fresh start.
        Assert.Equal("{\"LevelProgressionIndex\": 5}", File.ReadAllText(BrokenPath));
        AssertSavesFresh(store);
    }

    [Fact]
    public void A_failing_save_logs_an_error_returns_false_and_leaves_the_old_file()
    {
        var store = new KeyValueStore(folder.Path);
        store.SetInt("LevelProgressionIndex", 3);
        Assert.True(store.Save());

        // A file in place of the folder makes the write fail; the folder is put back after.
        string away = folder.Path + ".away";
        // The saved 3 travels with the folder and stays intact under the other name while its path
        // is blocked.
        Directory.Move(folder.Path, away);
        File.WriteAllText(folder.Path, "");
        store.SetInt("LevelProgressionIndex", 4);
        // A failed write is reported by the return value and the log, not by an exception.
        Assert.False(store.Save());
        File.Delete(folder.Path);
        Directory.Move(away, folder.Path);

        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(store.FilePath, error.Message);
        // A new store reads from disk, so it sees 3 although the first store holds 4 in memory.
        Assert.Equal(3, new KeyValueStore(folder.Path).GetInt("LevelProgressionIndex"));

        // The value is still in memory, so the next save after the fault clears writes it.
        Assert.True(store.Save());
        Assert.Equal(4, new KeyValueStore(folder.Path).GetInt("LevelProgressionIndex"));
    }

    [Theory]
    [InlineData(SpecialFiles.Pipe)]
    [InlineData(SpecialFiles.Device)]
    [InlineData(SpecialFiles.Socket)]
    public void A_pipe_device_or_socket_in_place_of_the_file_is_never_opened_and_is_moved_aside(string kind)
    {
        if (OperatingSystem.IsWindows()) return; // none of them can stand in a Windows folder
        using var special = SpecialFiles.Make(kind, PrefsPath);

        // A load that opened a pipe could wait for ever for a writer, so the constructor runs
        // through WithinSeconds.
        using var store = SpecialFiles.WithinSeconds(() => new KeyValueStore(folder.Path));

        var warning = Assert.Single(log.Entries);
        Assert.Contains($"it is a {kind}, not a file", warning.Message);
        // The path must be free again, and the entry set aside must still be the special one, not
        // a regular file made in its place.
        Assert.Equal(FileKind.Missing, DataFile.KindOf(PrefsPath));
        Assert.NotEqual(FileKind.Regular, DataFile.KindOf(BrokenPath));
        AssertSavesFresh(store);
    }

    [Fact]
    public void Every_broken_file_is_kept_even_two_in_one_second()
    {
        // The rounds usually finish within one second, so names built from the time in seconds
        // alone would clash and lose a file.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(PrefsPath, "broken " + i);
            using var store = new KeyValueStore(folder.Path);
        }

        // Sorted, because the order of a directory listing is not guaranteed.
        var kept = BrokenPaths().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], kept);
        Assert.All(log.Entries, e => Assert.Contains("kept as " + folder.Path, e.Message));
    }

    [Fact]
    public void Saves_use_temporary_names_of_their_own_and_a_new_store_clears_the_ones_a_kill_left()
    {
        string leftover = PrefsPath + ".4242-0badf00d.tmp";
        File.WriteAllText(leftover, "{\"cut");
        using (var store = new KeyValueStore(folder.Path))
        {
            // Cleared by opening the store, before any save.
            Assert.False(File.Exists(leftover));
            // Someone else's temporary file of the old fixed name is not in the way.
            File.WriteAllText(PrefsPath + ".tmp", "not ours");
            store.SetInt("LevelProgressionIndex", 3);
            Assert.True(store.Save());
        }
        Assert.Equal(3, new KeyValueStore(folder.Path).GetInt("LevelProgressionIndex"));
        // A second store has been opened by now, so the plain .tmp file surviving shows that
        // clearing is limited to the store's own naming pattern. The save's own temporary file
        // must be gone as well.
        Assert.Equal([PrefsPath + ".tmp"], Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_store_that_does_not_save_leaves_a_broken_file_where_it_is()
    {
        File.WriteAllText(PrefsPath, "{ broken");
        // A folder at the lock's path keeps the lock file from being made, so this store may not
        // save.
        Directory.CreateDirectory(PrefsPath + KeyValueStore.LockSuffix);

        using var store = new KeyValueStore(folder.Path);

        // Looks at the last entry, since the failed lock is logged too.
        Assert.Contains("left as it is", log.Entries[^1].Message);
        Assert.Equal("{ broken", File.ReadAllText(PrefsPath));
        // Setting a file aside changes the folder, which only a store that holds the lock may do.
        Assert.Empty(BrokenPaths());
    }

    [Fact]
    public void A_lock_file_that_cannot_be_made_turns_saving_off_with_one_warning_and_keeps_the_file()
    {
        File.WriteAllText(PrefsPath, "{\"LevelProgressionIndex\": 5}");
        Directory.CreateDirectory(PrefsPath + KeyValueStore.LockSuffix);

        using var store = new KeyValueStore(folder.Path);

        Assert.False(store.CanSave);
        // Tells a lock that could not be made from one that another game holds; both turn saving
        // off.
        Assert.False(store.HeldByAnotherGame);
        Assert.Contains("lock file", Assert.Single(log.Entries).Message);
        // Reading does not need the lock, so the progress is still there.
        Assert.Equal(5, store.GetInt("LevelProgressionIndex"));
        store.SetInt("LevelProgressionIndex", 6);
        Assert.False(store.Save());
        // The refused save returns false without a second warning, so repeated saves do not flood
        // the log.
        Assert.Single(log.Entries);
        Assert.Equal("{\"LevelProgressionIndex\": 5}", File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Shows that a store which started fresh can write and that a new store reads the result. Call
    /// it only when the load has logged exactly one entry, as the final check counts the whole
    /// test's log; it also proves that the reload found a valid file.
    /// </summary>
    private void AssertSavesFresh(KeyValueStore store)
    {
        store.SetInt("LevelProgressionIndex", 2);
        Assert.True(store.Save());
        var reloaded = new KeyValueStore(folder.Path);
        Assert.Equal(2, reloaded.GetInt("LevelProgressionIndex"));
        Assert.Single(log.Entries); // only the warning from the first load
    }
}
