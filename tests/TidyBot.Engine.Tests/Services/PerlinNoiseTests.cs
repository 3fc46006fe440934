/*
 * Checks PerlinNoise.Sample for its range and mean over a wide grid, reference values, lattice
 * points, continuity, the 256-unit period, refusal of non-finite input and freedom from heap
 * allocation. The tests keep no state between them, so their order does not matter.
 */
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

public class PerlinNoiseTests
{
    [Fact]
    public void Values_over_the_shake_range_stay_in_zero_to_one_and_use_most_of_it()
    {
        // Camera shake samples at coordinates drawn from [-100, 100] and drifts from there.
        float min = 1f, max = 0f;
        double sum = 0;
        int count = 0;
        // The grid reaches 10 units past the drawn range for the drift. Steps of 0.37 and 0.41
        // land at varying places inside the cells, where whole steps would hit only lattice
        // points, which all give 0.5. That makes about 320,000 samples.
        for (float x = -110f; x <= 110f; x += 0.37f)
            for (float y = -110f; y <= 110f; y += 0.41f)
            {
                float value = PerlinNoise.Sample(x, y);
                Assert.InRange(value, 0f, 1f);
                min = Math.Min(min, value);
                max = Math.Max(max, value);
                sum += value;
                count++;
            }
        // Noise stuck near 0.5 would pass the range check above, and this catches it.
        Assert.True(min < 0.15f && max > 0.85f, $"noise spans only [{min}, {max}]");
        Assert.InRange(sum / count, 0.48, 0.52);
    }

    // Reference values from an independent implementation of the same noise.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(1.25f, 3.75f, 0.5500422f)]
    [InlineData(-7.3f, 2.2f, 0.3605f)]
    [InlineData(42.42f, -13.1f, 0.5466361f)]
    [InlineData(0f, -99.5f, 0.625f)]
    public void Samples_match_the_reference(float x, float y, float expected)
    {
        Assert.Equal(expected, PerlinNoise.Sample(x, y), 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(-100f, 100f)]
    [InlineData(255f, 256f)]
    public void Lattice_points_give_one_half(float x, float y)
    {
        // Gradient noise is zero at whole coordinates, because the offset to the corner is zero,
        // and zero maps to exactly 0.5. No tolerance is needed.
        Assert.Equal(0.5f, PerlinNoise.Sample(x, y));
    }

    [Fact]
    public void Noise_is_continuous_across_cells_and_the_table_wrap()
    {
        // A wrong hash or fade shows as a jump at cell borders; 255 -> 256 is where the table wraps.
        const float step = 1e-3f;
        // Each pair lies 0.001 apart, so a difference of 0.01 would mean a slope of 10 per unit.
        foreach (float y in new[] { 0.3f, 17.9f, -42.5f })
            for (float x = 250f; x < 262f; x += step * 7)
                Assert.True(Math.Abs(PerlinNoise.Sample(x + step, y) - PerlinNoise.Sample(x, y)) < 0.01f,
                    $"jump between x = {x} and {x + step} at y = {y}");
    }

    [Fact]
    public void Noise_repeats_every_256_units()
    {
        // One coordinate goes up a period and the other down. The tolerance is for the low bits
        // that 3.3f loses when 256 is added.
        Assert.Equal(PerlinNoise.Sample(3.3f, -4.6f), PerlinNoise.Sample(3.3f + 256f, -4.6f - 256f), 1e-4f);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Coordinates_that_are_not_finite_are_refused(float x, float y)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PerlinNoise.Sample(x, y));
    }

    [Fact]
    public void Sampling_allocates_nothing()
    {
        float sink = PerlinNoise.Sample(0.1f, 0.2f); // jit first
        // The counter belongs to this thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) sink += PerlinNoise.Sample(i * 0.13f, -i * 0.07f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(float.IsFinite(sink));
    }
}
