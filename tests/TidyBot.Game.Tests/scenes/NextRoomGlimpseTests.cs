using System.Numerics;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.Scenes;

/// <summary>The hint of the next room's floor shows on the side the next room really slides in from,
/// and only once that side is known.</summary>
public sealed class NextRoomGlimpseTests
{
    private const int Room1 = 2, Room2 = 3;

    [Fact]
    public void The_hint_is_hidden_while_the_room_is_played_and_then_shows_on_the_side_the_next_room_comes_from()
    {
        var directions = new HashSet<Vector2>();
        for (long seed = 1; seed <= 12; seed++)
        {
            using var rig = GameFixture.Start(new GameFixtureOptions { Seed = seed });
            rig.RunUntilEntered(GameStateType.Play);
            var glimpse = rig.LevelIn(Room1).GetComponentInChildren<NextRoomGlimpse>()!;
            var floor = glimpse.floor!;
            Assert.False(floor.Enabled, "the hint shows before the next room's side is known");
            Assert.Null(glimpse.Direction);

            rig.CollectAll(Room1);
            rig.Manager.NextLevel();
            rig.RunUntil(() => rig.Level(Room2).IsLoaded, "room 2 loaded");

            var first = rig.LevelIn(Room1).levelBounds;
            var second = rig.LevelIn(Room2).levelBounds;
            var towards = new Vector2(second.Center.X - first.Center.X, second.Center.Z - first.Center.Z);
            Assert.True(floor.Enabled, $"seed {seed}: no hint once the next room is placed");
            var direction = Assert.IsType<Vector2>(glimpse.Direction);
            Assert.Equal(NextRoomGlimpse.Snap(towards), direction);
            directions.Add(direction);

            // It starts at this room's edge on that side and runs out toward the next room.
            var hint = floor.Bounds;
            var from = new Vector2(hint.Center.X - first.Center.X, hint.Center.Z - first.Center.Z);
            Assert.True(Vector2.Dot(Vector2.Normalize(from), Vector2.Normalize(towards)) > 0.6f,
                $"seed {seed}: the hint lies at {from}, the next room toward {towards}");
            Assert.False(first.Contains(new Vector3(hint.Center.X, first.Center.Y, hint.Center.Z)),
                $"seed {seed}: the hint's middle is inside this room");
        }
        // The seeds reach sides other than the far wall.
        Assert.True(directions.Count >= 3, $"only {string.Join(", ", directions)}");
    }
}
