using System.Numerics;
using TidyBot.Game.Bot;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests.Bot;

/// <summary>The map decides most points from the gaps kept at its cells; every answer must be the
/// one measuring against every wall, piece of furniture and hazard gives.</summary>
public sealed class RoomMapGapTests
{
    public static TheoryData<string> Rooms()
    {
        var rooms = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(RepoPaths.ShippedLevels, "*.json").Order(StringComparer.Ordinal))
            rooms.Add(Path.GetFileName(file));
        return rooms;
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Gaps_read_from_the_cells_give_the_answers_a_full_measurement_gives(string file)
    {
        var level = GameFixture.LoadContent(RepoPaths.ShippedLevels).Levels.Single(l => l.FilePath.EndsWith(file, StringComparison.Ordinal)).Level;
        var map = new RoomMap(level, hazardMargin: 0.2f);
        var solids = RoomFootprints.Solids(level).Select(s => s.Shape).ToList();
        var hazards = RoomHazards.Of(level).Select(h => h.Hazard.Area()).ToList();
        var half = new Vector2(level.Room.Size.X, level.Room.Size.Z) * 0.5f;
        var random = new Random(13);
        // Points over the floor and a little past it, against limits either side of the ones the bot uses.
        float[] limits = [-0.05f, 0f, 0.03f, 0.08f, 0.12f, 0.2f, 0.45f, 1f];
        for (int i = 0; i < 4000; i++)
        {
            var at = new Vector2(((float)random.NextDouble() * 2.2f - 1.1f) * half.X, ((float)random.NextDouble() * 2.2f - 1.1f) * half.Y);
            var disc = Footprint.Disc(at, LevelLimits.VacuumRadius);
            float solidGap = solids.Aggregate(MathF.Min(half.X - MathF.Abs(at.X), half.Y - MathF.Abs(at.Y)) - LevelLimits.VacuumRadius,
                (gap, solid) => MathF.Min(gap, disc.GapTo(solid)));
            float hazardGap = hazards.Aggregate(float.MaxValue, (gap, hazard) => MathF.Min(gap, disc.GapTo(hazard)));
            foreach (float limit in limits)
            {
                Assert.True(solidGap < limit == map.SolidGapBelow(at, limit), $"solid gap {solidGap} at {at} against {limit}");
                Assert.True(hazardGap < limit == map.HazardGapBelow(at, limit), $"hazard gap {hazardGap} at {at} against {limit}");
            }
        }
    }
}
