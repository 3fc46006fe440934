/*
 * Compares two ways of asking the same question for random discs and turned rectangles: the run
 * that CoverAlongZ returns for a line of constant x, and the sign of GapTo for a disc placed at
 * sampled points along that line. The seeds are fixed, so a failure can be repeated.
 */
using System.Numerics;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Tests.Levels.Data;

/// <summary>The reach flood marks each column's covered run from <see cref="Footprint.CoverAlongZ"/>;
/// that run must be exactly where a vacuum's disc would overlap the footprint.</summary>
public sealed class FootprintCoverTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_covered_run_of_a_line_is_where_a_disc_overlaps_the_footprint(int seed)
    {
        var random = new Random(seed);
        for (int shape = 0; shape < 100; shape++)
        {
            var centre = new FloorPoint { X = Next(random, 5), Z = Next(random, 5) };
            var footprint = random.Next(4) == 0
                ? Footprint.Disc(centre, 0.05f + (float)random.NextDouble() * 3f)
                : Footprint.Rectangle(centre, 0.1f + (float)random.NextDouble() * 8f, 0.1f + (float)random.NextDouble() * 8f, Next(random, 720));
            for (int line = 0; line < 20; line++)
            {
                float x = Next(random, 10);
                var cover = footprint.CoverAlongZ(x, LevelLimits.VacuumRadius);
                for (float z = -10f; z <= 10f; z += 0.0317f)
                {
                    float gap = Footprint.Disc(new Vector2(x, z), LevelLimits.VacuumRadius).GapTo(footprint);
                    // Within a thousandth of touching, float rounding may tip either answer, so
                    // those samples are skipped.
                    if (MathF.Abs(gap) < 1e-3f) continue;
                    // A line that misses the footprint has a null cover, which fails the pattern
                    // and counts as outside.
                    bool inRun = cover is var (low, high) && z > low && z < high;
                    Assert.True(inRun == gap < 0f, $"shape {shape} at ({x}, {z}): gap {gap}, run {cover}");
                }
            }
        }
    }

    /// <summary>
    /// Spreads values from -reach to reach: with reach 5, a draw of 0.75 gives 2.5.
    /// </summary>
    private static float Next(Random random, float reach) => ((float)random.NextDouble() * 2f - 1f) * reach;
}
