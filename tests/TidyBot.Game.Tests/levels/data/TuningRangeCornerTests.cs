using System.Text.Json.Nodes;
using TidyBot.Engine.Services;
using TidyBot.Game.Bot;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Levels.Data;

/// <summary>The corners of the tuning ranges play: with the most extreme tuning the validator lets
/// through, the built-in player wins the fixture rooms without losing an attempt, nothing is logged
/// as an error and the vacuum's centre never leaves the floor.</summary>
public sealed class TuningRangeCornerTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("tidybot-corners-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    // Each row pushes several fields to an end of their range, or a rule between them to its limit,
    // at once. The pFactor of most rows travels at the row's speed under its drag,
    // (1 − e^(−drag·0.02)) ÷ 0.02², and the dFactor kicks by a tenth of the push, 0.1·pFactor·0.02.
    public static TheoryData<string, string> Corners => new()
    {
        // Slowest and heaviest on the least drag: the longest dash (160 ÷ (10 · 2) = 8 units), top
        // integral, slowest turn, most angular drag.
        { "slow and heavy", """{ "speed": 1.01, "rotationSpeed": 45, "chargeSpeed": 160, "pidPosition": { "pFactor": 98.03, "iFactor": 0.5, "dFactor": 0.196 }, "mass": 10, "drag": 2, "angularDrag": 10 }""" },
        // Fastest and lightest: top travel at the most drag the push allows (5 · (1 − e^(−0.386)) ÷ 0.02 ≈ 80),
        // a dash step of the full radius (2.5 ÷ 0.1 · 0.02 = 0.5), fastest turn.
        { "fast and light", """{ "speed": 4.99, "rotationSpeed": 360, "chargeSpeed": 2.5, "pidPosition": { "pFactor": 800.7, "iFactor": 0, "dFactor": 0 }, "mass": 0.1, "drag": 19.3, "angularDrag": 0 }""" },
        // The stiffest hold (pFactor·Δt² = 1) on the most drag, the push at its limit (2500 · 1.59 · 0.02 ≈ 80).
        { "stiffest hold", """{ "speed": 1.59, "rotationSpeed": 100, "chargeSpeed": 25, "pidPosition": { "pFactor": 2500, "iFactor": 0.5, "dFactor": 1 }, "mass": 1, "drag": 25, "angularDrag": 0.05 }""" },
        // The longest coast (3 ÷ 2 = 1.5 units) with an 8-unit dash and the fastest turn.
        { "coasting", """{ "speed": 2.99, "rotationSpeed": 360, "chargeSpeed": 16, "pidPosition": { "pFactor": 98.03, "iFactor": 0, "dFactor": 0.196 }, "mass": 1, "drag": 2, "angularDrag": 0 }""" },
        // The shortest dash (0.625 ÷ (0.1 · 25) = 0.25 units) at the slowest travel.
        { "short dash", """{ "speed": 1.01, "rotationSpeed": 45, "chargeSpeed": 0.625, "pidPosition": { "pFactor": 983.7, "iFactor": 0.5, "dFactor": 0 }, "mass": 0.1, "drag": 25, "angularDrag": 10 }""" },
        // Top travel on little drag: the coast at its limit (5 ÷ 3.33 = 1.5), a dash of 7.5 units.
        { "fast on little drag", """{ "speed": 4.99, "rotationSpeed": 360, "chargeSpeed": 25, "pidPosition": { "pFactor": 161.3, "iFactor": 0.5, "dFactor": 0.322 }, "mass": 1, "drag": 3.34, "angularDrag": 0 }""" },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void The_built_in_player_wins_every_fixture_room_at_a_corner_of_the_ranges(string corner, string tuning)
    {
        string[] rooms = [GameFixture.Small, GameFixture.SockAndPuddle, GameFixture.Large];
        for (int i = 0; i < rooms.Length; i++)
        {
            var room = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.FixtureLevels, rooms[i])))!.AsObject();
            room["vacuum"]!["tuning"] = JsonNode.Parse(tuning);
            room["vacuum"]!["start"]!["yaw"] = i % 2 == 0 ? LevelLimits.MaxYaw : -LevelLimits.MaxYaw;
            room["camera"] = new JsonObject { ["panDuration"] = i % 2 == 0 ? LevelLimits.MaxPanDuration : 0 };
            File.WriteAllText(Path.Combine(temp, rooms[i]), room.ToJsonString());
        }
        var content = GameFixture.LoadContent(temp);
        var player = new Autoplayer(content.Levels);
        LogCapture? log = null;
        using var rig = GameFixture.Start(new GameFixtureOptions
        {
            Content = content,
            Input = player,
            BeforeFirstFrame = () => log = Log.Capture(LogLevel.Error),
        });
        using var _ = log;

        int frames = 0;
        while (rig.Engine.Scenes.ActiveScene.BuildIndex != rig.EndIndex)
        {
            Assert.True(++frames < 60 * 60 * 10, $"{corner}: not done after ten minutes ({player.RoomsWon} rooms won)");
            rig.Run(1);
            if (rig.Engine.FindObjectOfType<Roomba>() is { } vacuum)
            {
                var floor = content.Levels[vacuum.GameObject.Scene.BuildIndex - GameScenes.FirstLevelIndex].Level.Room.Size;
                AssertOnTheFloor(vacuum, floor, corner);
            }
        }

        Assert.Equal((rooms.Length, 0), (player.RoomsWon, player.GameOvers));
        Assert.Empty(log!.Entries);
    }

    private static void AssertOnTheFloor(Roomba vacuum, FloorSize floor, string corner)
    {
        var at = vacuum.Transform.LocalPosition;
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Z), $"{corner}: the vacuum is at {at}");
        Assert.True(MathF.Abs(at.X) <= floor.X * 0.5f && MathF.Abs(at.Z) <= floor.Z * 0.5f,
            $"{corner}: the vacuum left the floor at {at}");
    }
}
