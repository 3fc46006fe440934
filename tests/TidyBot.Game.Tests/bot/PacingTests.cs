using TidyBot.Game.Bot;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Tests.Levels.Data;
using Xunit.Abstractions;

namespace TidyBot.Game.Tests.Bot;

/// <summary>How long the shipped rooms take: a first-time player's simple plan wins the first room
/// in well under a minute, and the built-in player wins every room.</summary>
public sealed class PacingTests(ITestOutputHelper output)
{
    private const float FirstRoomGoalSeconds = 45f;

    // The moment a press lands depends on the frame rate: with the table and chairs once in the
    // middle of the kitchen, the plan drove into a chair over and over at 120 frames a second and more.
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_first_time_player_with_a_simple_plan_wins_the_first_room_in_under_45_seconds(int framesPerSecond)
    {
        var kitchen = LevelLoader.Load(Path.Combine(RepoPaths.ShippedLevels, "01-kitchen.json"));
        using var rig = GameFixture.Start(new GameFixtureOptions { Rooms = [kitchen], FrameSeconds = 1f / framesPerSecond });
        var player = new SimpleHumanPlayer(rig);

        float seconds = player.PlayUntilWon(maxSeconds: 120f);

        output.WriteLine($"01-kitchen.json at {framesPerSecond} fps: won in {seconds:F1} s with {player.Presses} presses");
        Assert.True(seconds < FirstRoomGoalSeconds, $"took {seconds:F1} s and {player.Presses} presses");
    }

    [Fact]
    public void The_built_in_player_wins_every_shipped_room()
    {
        var content = GameFixture.LoadContent(RepoPaths.ShippedLevels);
        var player = new Autoplayer(content.Levels);
        using var rig = GameFixture.Start(new GameFixtureOptions { FromTitle = true, Content = content, Input = player });
        var times = new List<float>();
        float playStarted = 0f;
        GameState.OnGameStateEnter += state =>
        {
            if (state == GameStateType.Play) playStarted = rig.Engine.Time.Time;
            if (state == GameStateType.Win) times.Add(rig.Engine.Time.Time - playStarted);
        };

        rig.RunUntil(() => rig.Engine.Scenes.ActiveScene.BuildIndex == rig.EndIndex, "the end screen", maxFrames: 120_000);

        for (int i = 0; i < times.Count; i++) output.WriteLine($"{content.Levels[i].FileName}: won in {times[i]:F1} s");
        Assert.Equal(0, player.GameOvers);
        Assert.Equal(content.Levels.Count, times.Count);
    }
}
