using System.Numerics;
using TidyBot.Game.Bot;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Tests.Bot;

/// <summary>The bot's view of the sock-and-puddle fixture room: a 10 × 8 floor, a paddle of radius
/// 0.4 at (−3, 2) and a puddle of radius 0.8 at (2, −1).</summary>
public sealed class RoomMapTests
{
    private static LevelData SockRoom => GameFixture.FixtureContent.Levels[1].Level;

    [Theory]
    [InlineData(-1f, -3f, -1f, 3f, true, true)]    // open floor
    [InlineData(-2f, -1f, 4f, -1f, false, false)]  // through the puddle
    [InlineData(-4.2f, 2f, -1f, 2f, false, true)]  // through the paddle: clear only past the furniture
    [InlineData(0f, 0f, 0f, 3.9f, false, true)]    // into the north wall
    [InlineData(0f, 3.45f, 0f, 0f, true, true)]    // away from the wall it stands against
    public void Straight_runs_keep_clear_of_walls_furniture_and_puddles(float x0, float z0, float x1, float z1, bool clear, bool clearPastSolids)
    {
        var map = new RoomMap(SockRoom, hazardMargin: 0.2f);
        Assert.Equal(clear, map.IsClear(new Vector2(x0, z0), new Vector2(x1, z1)));
        Assert.Equal(clearPastSolids, map.IsClear(new Vector2(x0, z0), new Vector2(x1, z1), aroundSolids: false));
    }

    [Fact]
    public void A_puddle_ahead_is_seen_only_within_the_distance_asked()
    {
        var map = new RoomMap(SockRoom, hazardMargin: 0.2f);
        var from = new Vector2(-2f, -1f);
        Assert.False(map.HazardAhead(from, Vector2.UnitX, 2f));
        Assert.True(map.HazardAhead(from, Vector2.UnitX, 3.5f));
    }

    [Fact]
    public void With_a_wall_in_the_way_the_detour_leads_to_its_end_and_then_round_it()
    {
        // A wall along x = −1 from the south wall up to z = 2 splits the room's south half.
        var wall = new WallData { From = new FloorPoint { X = -1f, Z = -4f }, To = new FloorPoint { X = -1f, Z = 2f } };
        var room = SockRoom with { Room = SockRoom.Room with { InnerWalls = [wall] } };
        var map = new RoomMap(room, hazardMargin: 0.2f);
        var from = new Vector2(-3.5f, -2.5f);
        var goal = new Vector2(0.5f, -3f);
        Assert.False(map.IsClear(from, goal));

        Assert.True(map.TryFindDetour(from, [goal], reach: 0.8f, out var waypoint));
        Assert.True(map.IsClear(from, waypoint));
        // The farthest spot in sight along the way is at the wall's north end, where the way turns.
        Assert.True(Vector2.Distance(waypoint, new Vector2(-1f, 2f)) < 1.5f, $"the detour heads for the wall's end: {waypoint}");
        Assert.True(map.TryFindDetour(waypoint, [goal], reach: 0.8f, out var next));
        Assert.True(next.Y > 2.15f, $"from there the way goes on round the wall's end: {next}");
    }
}
