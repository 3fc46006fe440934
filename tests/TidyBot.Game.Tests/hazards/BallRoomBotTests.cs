using System.Numerics;
using TidyBot.Game.Bot;
using TidyBot.Game.Flow;
using TidyBot.Game.Hazards;

namespace TidyBot.Game.Tests.Hazards;

/// <summary>The built-in player in the ball fixture room: it reads the ball's lane as a hazard and
/// wins the room without losing an attempt.</summary>
public sealed class BallRoomBotTests
{
    private static readonly string Folder = Path.GetDirectoryName(HazardRoomFormatTests.BallRoomPath)!;

    [Theory]
    [InlineData(-3f, -1.3f, 2f, -1.3f, true)] // along the lane, clear of it
    [InlineData(0f, -2f, 0f, 2f, false)]    // across the lane
    [InlineData(-4.3f, -2f, -4.3f, 2f, true)] // round its west end
    [InlineData(3f, -1.5f, 4.3f, -3.2f, false)] // into the puddle of the hazards list
    public void The_map_keeps_off_the_ball_lane_and_the_listed_puddle(float x0, float z0, float x1, float z1, bool clear)
    {
        var content = GameFixture.LoadContent(Folder);
        var map = new RoomMap(content.Levels[0].Level, hazardMargin: 0.2f);
        Assert.Equal(clear, map.IsClear(new Vector2(x0, z0), new Vector2(x1, z1)));
    }

    [Fact]
    public void The_built_in_player_wins_the_ball_room()
    {
        var content = GameFixture.LoadContent(Folder);
        var player = new Autoplayer(content.Levels);
        using var rig = GameFixture.Start(new GameFixtureOptions { FromTitle = true, Content = content, Input = player });

        rig.RunUntilEntered(GameStateType.Play, maxFrames: 600);
        Assert.NotNull(rig.Engine.FindObjectOfType<RollingBall>());
        rig.RunUntil(() => rig.Engine.Scenes.ActiveScene.BuildIndex == rig.EndIndex, "the end screen", maxFrames: 20_000);
        Assert.Equal((1, 0), (player.RoomsWon, player.GameOvers));
    }
}
