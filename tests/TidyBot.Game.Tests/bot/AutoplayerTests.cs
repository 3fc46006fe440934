using TidyBot.Game.Bot;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Tests.Bot;

public sealed class AutoplayerTests
{
    [Fact]
    public void The_player_clicks_play_clears_every_room_and_after_a_lost_attempt_clicks_retry()
    {
        var player = new Autoplayer(GameFixture.FixtureContent.Levels);
        using var rig = GameFixture.Start(new GameFixtureOptions { FromTitle = true, Input = player });

        // The first attempt at the first room is lost halfway through, as if to a puddle.
        rig.RunUntilEntered(GameStateType.Play, maxFrames: 600);
        rig.Run(120);
        GameState.RequestSetGameState(GameStateType.GameOver);

        rig.RunUntil(() => rig.Engine.Scenes.ActiveScene.BuildIndex == rig.EndIndex, "the end screen", maxFrames: 20_000);
        Assert.Equal(1, player.GameOvers);
        Assert.Equal(3, player.RoomsWon);
    }
}
