using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

/// <summary>Saves written by the store's background writer: order, the newest state, failures.</summary>
public sealed class KeyValueStoreBackgroundTests : IDisposable
{
    private readonly TempFolder folder = new();

    public KeyValueStoreBackgroundTests() => ClassWideState.ResetAll();

    public void Dispose()
    {
        ClassWideState.ResetAll();
        folder.Dispose();
    }

    [Fact]
    public void Saves_land_in_the_order_asked_for_and_the_next_read_sees_the_newest()
    {
        using var store = new KeyValueStore(folder.Path);
        const int saves = 300;
        for (int i = 1; i <= saves; i++)
        {
            store.SetInt("n", i);
            store.SetInt("half", i / 2);
            // Mixed with saves on the caller's thread, which must never be overtaken by an older
            // background write still on its way.
            Assert.True(i % 7 == 0 ? store.Save() : store.SaveInBackground());
            if (i % 50 != 0) continue;
            // A store opened in this process reads once the writes asked for have landed: no flush.
            using var reader = new KeyValueStore(folder.Path);
            Assert.Equal(i, reader.GetInt("n"));
            Assert.Equal(i / 2, reader.GetInt("half"));
        }
        store.SetInt("n", -1); // in memory only
        store.Flush();
        using var last = new KeyValueStore(folder.Path);
        Assert.Equal(saves, last.GetInt("n"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_failing_background_save_logs_the_error_leaves_the_old_file_and_the_next_save_writes()
    {
        using var log = Log.Capture(LogLevel.Warning);
        var store = new KeyValueStore(folder.Path);
        store.SetInt("LevelProgressionIndex", 3);
        Assert.True(store.SaveInBackground());
        store.Flush();

        // A file in place of the folder makes the write fail; the folder is put back after.
        string away = folder.Path + ".away";
        Directory.Move(folder.Path, away);
        File.WriteAllText(folder.Path, "");
        store.SetInt("LevelProgressionIndex", 4);
        Assert.True(store.SaveInBackground());
        store.Flush();
        File.Delete(folder.Path);
        Directory.Move(away, folder.Path);

        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(store.FilePath, error.Message);
        Assert.Equal(3, new KeyValueStore(folder.Path).GetInt("LevelProgressionIndex"));

        Assert.True(store.SaveInBackground());
        store.Dispose(); // lands the save before letting go of the lock
        Assert.Equal(4, new KeyValueStore(folder.Path).GetInt("LevelProgressionIndex"));
    }
}
