using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Scenes;

namespace TidyBot.Game.Tests.EndToEnd;

/// <summary>A game that finds its saved data held by another game tells the player on the title.</summary>
public sealed class NotSavingNoticeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_title_says_progress_is_not_saved_only_while_another_game_holds_the_data(bool heldElsewhere)
    {
        using var rig = new TitleSceneRig();
        File.WriteAllText(Path.Combine(rig.DataDir, KeyValueStore.FileName), "{ \"LevelProgressionIndex\": 4 }");
        // Another game's hold: the lock file open exclusively, as a running game keeps it.
        using var otherGame = heldElsewhere
            ? new FileStream(Path.Combine(rig.DataDir, KeyValueStore.FileName + KeyValueStore.LockSuffix),
                FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
            : null;

        rig.Launch();

        var labels = new List<TextLabel>();
        rig.Engine.FindObjectsOfType(labels);
        var notice = labels.SingleOrDefault(l => l.Name == "NotSavingText");
        Assert.Equal(heldElsewhere, notice is not null);
        if (notice is not null) Assert.Equal(TitleScene.NotSavingText, notice.Text);
        Assert.Equal(!heldElsewhere, rig.Engine.Store.CanSave);
        // The saved progress is read either way.
        Assert.Equal(4, rig.Engine.Store.GetInt(TitleSceneRig.Key));
        rig.Engine.Store.Dispose();
    }
}
