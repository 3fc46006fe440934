/*
 * Compares RoomMap's quick answers with slow ones worked out from the level's shapes or from a
 * scan of all cells. Rooms feeds the shipped file names to both theories, and each loads its level
 * again by that name. The random points come from fixed seeds, so a failing point turns up again
 * on the next run.
 */
using System.Numerics;
using TidyBot.Game.Bot;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests.Bot;

/// <summary>The map decides most points from the gaps kept at its cells and looks for the nearest free
/// cell ring by ring; every answer must be the one a measurement of everything gives.</summary>
public sealed class RoomMapGapTests
{
    public static TheoryData<string> Rooms()
    {
        var rooms = new TheoryData<string>();
        // Directory.GetFiles promises no order, so sorting by ordinal keeps the cases in the same
        // order on each machine.
        foreach (var file in Directory.GetFiles(RepoPaths.ShippedLevels, "*.json").Order(StringComparer.Ordinal))
            rooms.Add(Path.GetFileName(file));
        return rooms;
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Gaps_read_from_the_cells_give_the_answers_a_full_measurement_gives(string file)
    {
        var level = GameFixture.LoadContent(RepoPaths.ShippedLevels).Levels.Single(l => l.FilePath.EndsWith(file, StringComparison.Ordinal)).Level;
        // The 0.2 margin is not part of the hazard gaps measured below, so HazardGapBelow has to
        // compare the bare gap with the limit.
        var map = new RoomMap(level, hazardMargin: 0.2f);
        var solids = RoomFootprints.Solids(level).Select(s => s.Shape).ToList();
        var hazards = RoomHazards.Of(level).Select(h => h.Hazard.Area()).ToList();
        var half = new Vector2(level.Room.Size.X, level.Room.Size.Z) * 0.5f;
        var random = new Random(13);
        // Points over the floor and a little past it, against limits either side of the ones the bot uses.
        float[] limits = [-0.05f, 0f, 0.03f, 0.08f, 0.12f, 0.2f, 0.45f, 1f];
        for (int i = 0; i < 4000; i++)
        {
            // Each factor runs from −1.1 to 1.1: on a floor 10 wide, x falls between −5.5 and 5.5.
            var at = new Vector2(((float)random.NextDouble() * 2.2f - 1.1f) * half.X, ((float)random.NextDouble() * 2.2f - 1.1f) * half.Y);
            var disc = Footprint.Disc(at, LevelLimits.VacuumRadius);
            // The fold starts from the nearest wall. With half sizes 5 and 4 and a point at (4,
            // 1), the walls are 1 and 3 away, so it starts at 1 less the vacuum's radius; past a
            // wall it is negative.
            float solidGap = solids.Aggregate(MathF.Min(half.X - MathF.Abs(at.X), half.Y - MathF.Abs(at.Y)) - LevelLimits.VacuumRadius,
                (gap, solid) => MathF.Min(gap, disc.GapTo(solid)));
            // In a room without hazards this stays at float.MaxValue, and the map must answer
            // false for each limit.
            float hazardGap = hazards.Aggregate(float.MaxValue, (gap, hazard) => MathF.Min(gap, disc.GapTo(hazard)));
            foreach (float limit in limits)
            {
                // The comparison binds tighter than ==, so this reads (gap < limit) == answer. A
                // gap equal to the limit does not count as below it.
                Assert.True(solidGap < limit == map.SolidGapBelow(at, limit), $"solid gap {solidGap} at {at} against {limit}");
                Assert.True(hazardGap < limit == map.HazardGapBelow(at, limit), $"hazard gap {hazardGap} at {at} against {limit}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_nearest_free_cell_is_the_one_a_look_at_every_cell_finds(string file)
    {
        var level = GameFixture.LoadContent(RepoPaths.ShippedLevels).Levels.Single(l => l.FilePath.EndsWith(file, StringComparison.Ordinal)).Level;
        var half = new Vector2(level.Room.Size.X, level.Room.Size.Z) * 0.5f;
        var random = new Random(17);
        foreach (float margin in new[] { 0.45f, 0.08f })
        {
            var map = new RoomMap(level, margin);
            for (int i = 0; i < 1500; i++)
            {
                // Mostly anywhere on the floor or a little past it; some exactly halfway between two centres.
                var at = new Vector2(((float)random.NextDouble() * 2.4f - 1.2f) * half.X, ((float)random.NextDouble() * 2.4f - 1.2f) * half.Y);
                // Two centres are equally far from such a point, which provokes the ties that a
                // random point would hardly ever hit.
                if (i % 5 == 0) at = (map.CellCentre(random.Next(map.CellCount)) + map.CellCentre(random.Next(map.CellCount))) * 0.5f;
                int best = -1;
                float bestDistance = float.MaxValue;
                for (int cell = 0; cell < map.CellCount; cell++)
                {
                    if (!map.IsFreeCell(cell)) continue;
                    float distance = Vector2.DistanceSquared(at, map.CellCentre(cell));
                    // Strictly less keeps the lowest-numbered cell on a tie, so the map must
                    // settle ties the same way. With no free cell, best stays −1 and the map must
                    // return that as well.
                    if (distance < bestDistance) (best, bestDistance) = (cell, distance);
                }
                Assert.Equal(best, map.NearestFreeCell(at));
            }
        }
    }
}
