using System.Numerics;
using TidyBot.Game.Bot;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Tests.Bot;

/// <summary>The target choice's search against measuring every run first, in the sock-and-puddle
/// fixture room split by a wall along x = −1 from the south wall up to z = 2.</summary>
public sealed class CheapestClearItemTests
{
    private const float Reach = 0.6f;
    private static readonly Vector2 From = new(-3.5f, -2.5f);

    [Theory]
    [InlineData(0, 5)]     // the cheapest item is in sight
    [InlineData(3, 5)]     // a few cheaper ones behind the wall: one scan per miss
    [InlineData(8, 5)]     // as many misses as are scanned for
    [InlineData(9, 5)]     // one more: the rest are sorted by cost
    [InlineData(60, 40)]   // a crowd behind the wall
    [InlineData(30, 0)]    // nothing in sight at all
    public void It_finds_the_cheapest_item_in_sight_as_a_full_scan_does(int behindWall, int inSight)
    {
        var map = SplitRoomMap();
        var random = new Random(behindWall * 100 + inSight);
        var spots = new List<Vector2>();
        var costs = new List<float>();
        // Behind the wall items come cheap, so the search meets them first; a few costs tie.
        for (int i = 0; i < behindWall; i++) Add(new Vector2(Between(0f, 4f), Between(-3.5f, 1f)), Between(0f, 1f));
        for (int i = 0; i < inSight; i++) Add(new Vector2(Between(-4.5f, -2f), Between(-3.5f, 3.5f)), Between(0.5f, 3f));
        costs[^1] = costs[0];
        if (costs.Count > 2) costs[1] = float.NaN;

        var sight = new ItemSight(map, aroundSolids: true, Reach);
        sight.Look(From, spots);
        int found = new CheapestClearItem().Find(costs, sight);

        Assert.Equal(FullScan(map, spots, costs), found);
        if (inSight == 0) Assert.Equal(-1, found);

        void Add(Vector2 spot, float cost)
        {
            spots.Add(spot);
            costs.Add(cost);
        }
        float Between(float low, float high) => low + (float)random.NextDouble() * (high - low);
    }

    [Fact]
    public void A_look_measures_again_from_its_new_place()
    {
        var map = SplitRoomMap();
        var sight = new ItemSight(map, aroundSolids: true, Reach);
        List<Vector2> spots = [new(0.2f, -3f)];
        sight.Look(From, spots);
        Assert.False(sight.IsClear(0));
        sight.Look(new Vector2(0.2f, 0f), spots);
        Assert.True(sight.IsClear(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => sight.IsClear(1));
    }

    private static RoomMap SplitRoomMap()
    {
        var level = GameFixture.FixtureContent.Levels[1].Level;
        var wall = new WallData { From = new FloorPoint { X = -1f, Z = -4f }, To = new FloorPoint { X = -1f, Z = 2f } };
        return new RoomMap(level with { Room = level.Room with { InnerWalls = [wall] } }, hazardMargin: 0.2f);
    }

    /// <summary>The choice as it was made before: every run measured, then the cheapest clear one.</summary>
    private static int FullScan(RoomMap map, List<Vector2> spots, List<float> costs)
    {
        int best = -1;
        float bestCost = float.MaxValue;
        for (int i = 0; i < spots.Count; i++)
        {
            var to = spots[i] - From;
            float length = to.Length();
            var end = length > Reach ? spots[i] - to / length * Reach : From;
            if (map.IsClear(From, end) && costs[i] < bestCost) (best, bestCost) = (i, costs[i]);
        }
        return best;
    }
}
