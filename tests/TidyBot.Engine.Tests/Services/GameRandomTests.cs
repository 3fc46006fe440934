/*
 * Pins down GameRandom: exact sequences for fixed seeds, the mapping of raw draws to whole numbers
 * and floats, the bounds, the spread and the absence of allocations. The generators all have fixed
 * seeds, so even the statistical checks give the same result on every run. Whole-number ranges
 * exclude max, while Value and float ranges may reach both ends.
 */
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

public class GameRandomTests
{
    // Reference values from an independent xoshiro128** / SplitMix64 implementation: a change here
    // breaks every recorded replay and seeded run.
    [Theory]
    [InlineData(0L, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325, 1553311962 })]
    [InlineData(42L, new uint[] { 1776835114, 4165204688, 17111135, 2317295270, 2792088233 })]
    [InlineData(-1L, new uint[] { 477689756, 2493998634, 555695776, 607808419, 61340979 })]
    public void A_seed_gives_the_reference_sequence(long seed, uint[] expected)
    {
        var random = new GameRandom(seed);
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => random.NextUInt()));
    }

    [Fact]
    public void Whole_number_draws_match_the_reference_mapping()
    {
        var tens = new GameRandom(42);
        // The results fit scaling the raw draw by the span, not taking a remainder. For seed 42
        // the second raw draw is 4165204688; divided by 2^32 it is 0.97, and times 10 that gives
        // 9, where a remainder by 10 would give 8.
        Assert.Equal([4, 9, 0, 5, 6, 5, 6, 5], Enumerable.Range(0, 8).Select(_ => tens.Range(0, 10)));
        var wide = new GameRandom(7);
        Assert.Equal([-161299, -276211, 393631, 671249], Enumerable.Range(0, 4).Select(_ => wide.Range(-1_000_000, 1_000_000)));
    }

    [Fact]
    public void Two_generators_with_one_seed_agree_on_every_kind_of_draw()
    {
        var a = new GameRandom(123456789);
        var b = new GameRandom(123456789);
        for (int i = 0; i < 1000; i++)
        {
            // Kinds of draw are mixed on purpose: if one kind advanced the two states differently,
            // the later comparisons would drift apart.
            Assert.Equal(a.Range(-5, 17), b.Range(-5, 17));
            Assert.Equal(a.Range(-100f, 100f), b.Range(-100f, 100f));
            Assert.Equal(a.Value, b.Value);
        }
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 2)]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Whole_number_range_excludes_max_and_gives_min_when_empty(int min, int max)
    {
        var random = new GameRandom(99);
        for (int i = 0; i < 10_000; i++)
        {
            int value = random.Range(min, max);
            // An empty or reversed range such as (5, 3) gives min, here 5. In the other branch max
            // is above min, so max - 1 cannot overflow. The widest row spans 4294967295 values,
            // more than an int can hold.
            if (max <= min) Assert.Equal(min, value);
            else Assert.InRange(value, min, max - 1);
        }
    }

    [Fact]
    public void Whole_number_range_reaches_every_value_evenly()
    {
        // The level registry's spawn direction draws from -1..1, so a bias there shows as a lopsided layout.
        var random = new GameRandom(2024);
        var counts = new int[3];
        // Adding 1 turns the draws -1, 0 and 1 into the indexes 0, 1 and 2; any other value would
        // throw here.
        for (int i = 0; i < 30_000; i++) counts[random.Range(-1, 2) + 1]++;
        // Each count should be near 10,000 with a standard deviation of about 82, so the margin of
        // 500 is some six deviations wide.
        Assert.All(counts, count => Assert.InRange(count, 9_500, 10_500));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-100f, 100f)]
    [InlineData(0.9f, 1.1f)]
    [InlineData(5f, 5f)]
    [InlineData(2f, 1f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void Float_range_stays_within_both_bounds(float min, float max)
    {
        var random = new GameRandom(5);
        // Float bounds may come in reverse, as in (2, 1), and the draw must then still lie between
        // them, so they are sorted before the check.
        float low = Math.Min(min, max), high = Math.Max(min, max);
        for (int i = 0; i < 10_000; i++)
        {
            float value = random.Range(min, max);
            // For the row from -float.MaxValue to float.MaxValue, max - min overflows to infinity
            // in float arithmetic, which must not reach the result.
            Assert.True(float.IsFinite(value));
            Assert.InRange(value, low, high);
        }
    }

    [Fact]
    public void Unit_value_includes_both_ends_and_fills_the_interval()
    {
        Assert.Equal(0f, GameRandom.ToUnit(0));
        // A raw 255 must still give exactly 0, which fits dropping the low eight bits; the
        // remaining 24 are as many as a float holds exactly.
        Assert.Equal(0f, GameRandom.ToUnit(0xFF));
        Assert.Equal(1f, GameRandom.ToUnit(uint.MaxValue));

        var random = new GameRandom(11);
        // min and max start at the opposite ends, so the draws have to pull them apart.
        float min = 1f, max = 0f, sum = 0f;
        for (int i = 0; i < 100_000; i++)
        {
            float value = random.Value;
            Assert.InRange(value, 0f, 1f);
            min = Math.Min(min, value);
            max = Math.Max(max, value);
            sum += value;
        }
        // About 100 of the 100,000 draws should fall in each outer thousandth, so missing one
        // means that the ends are not reached.
        Assert.True(min < 0.001f && max > 0.999f, $"draws span only [{min}, {max}]");
        Assert.InRange(sum / 100_000, 0.49f, 0.51f);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Float_range_refuses_bounds_that_are_not_finite(float min, float max)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameRandom(1).Range(min, max));
    }

    [Fact]
    public void Draws_allocate_nothing()
    {
        var random = new GameRandom(3);
        Draw(random, 100); // jit first
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Draw(random, 10_000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Being static, it cannot capture anything, so no closure adds to the measured bytes.
        static void Draw(GameRandom random, int count)
        {
            for (int i = 0; i < count; i++)
            {
                random.Range(0, 10);
                random.Range(-100f, 100f);
                _ = random.Value;
            }
        }
    }
}
