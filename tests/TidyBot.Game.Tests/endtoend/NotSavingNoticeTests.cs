using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.EndToEnd;

/// <summary>A game that finds its saved data held by another game tells the player on the title.</summary>
public sealed class NotSavingNoticeTests
{
    public enum Hold { None, AnotherGame, LockFileBlocked }

    [Theory]
    [InlineData(Hold.None, null)]
    [InlineData(Hold.AnotherGame, TitleScene.NotSavingText)]
    [InlineData(Hold.LockFileBlocked, TitleScene.CannotSaveText)]
    public void The_title_says_progress_is_not_saved_only_while_the_store_cannot_save(Hold hold, string? notice)
    {
        string dataDir = Directory.CreateTempSubdirectory("tidybot-screens-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dataDir, KeyValueStore.FileName), "{ \"LevelProgressionIndex\": 4 }");
            string lockPath = Path.Combine(dataDir, KeyValueStore.FileName + KeyValueStore.LockSuffix);
            // Another game's hold: the lock file open exclusively, as a running game keeps it.
            using var otherGame = hold == Hold.AnotherGame
                ? new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
                : null;
            if (hold == Hold.LockFileBlocked) Directory.CreateDirectory(lockPath);

            using var game = GameFixture.AtTitle(dataDir: dataDir);

            var labels = new List<TextLabel>();
            game.Engine.FindObjectsOfType(labels);
            Assert.Equal(notice, labels.SingleOrDefault(l => l.Name == "NotSavingText")?.Text);
            Assert.Equal(hold == Hold.None, game.Engine.Store.CanSave);
            Assert.Equal(hold == Hold.AnotherGame, game.Engine.Store.HeldByAnotherGame);
            // The saved progress is read either way.
            Assert.Equal(4, game.Engine.Store.GetInt(PlayerPrefsKeys.LevelProgressionIndex));
            game.Engine.Store.Dispose();
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
