using System.Numerics;

namespace TidyBot.Engine.Services;

/// <summary>
/// The game's seedable random source: xoshiro128** seeded through SplitMix64. The algorithm is
/// our own so that a seed replays the same game on every runtime and platform; the engine owns
/// one per run, seeded by <c>--seed</c>. Not thread-safe (the game runs on one thread). No call
/// allocates.
/// </summary>
public sealed class GameRandom
{
    // 2^24 - 1: 24 random bits fill a float's significand exactly, and dividing by this (not 2^24)
    // makes both 0 and 1 reachable.
    private const float UnitScale = 1f / 16_777_215f;

    private uint s0, s1, s2, s3;

    /// <summary>Starts the sequence of <paramref name="seed"/>; every seed, 0 included, is valid.</summary>
    public GameRandom(long seed)
    {
        Seed = seed;
        ulong sm = (ulong)seed;
        ulong a = SplitMix64(ref sm), b = SplitMix64(ref sm);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        // a and b come from two different SplitMix64 states through a bijection, so they are never
        // both zero: the state is never the all-zero one xoshiro cannot leave.
    }

    /// <summary>The seed this sequence started from (for logs and replays).</summary>
    public long Seed { get; }

    /// <summary>A uniformly random float in [0, 1], both ends included.</summary>
    public float Value => ToUnit(NextUInt());

    /// <summary>The next 32 raw random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>
    /// A uniformly random whole number in [<paramref name="min"/>, <paramref name="max"/>): max is
    /// excluded. Returns <paramref name="min"/>, without drawing, when max &lt;= min.
    /// </summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        // Lemire's multiply-and-reject: unbiased for every span, one draw almost always.
        ulong product = (ulong)NextUInt() * span;
        if ((uint)product < span)
        {
            uint threshold = (0u - span) % span;
            while ((uint)product < threshold) product = (ulong)NextUInt() * span;
        }
        return (int)(min + (long)(product >> 32));
    }

    /// <summary>
    /// A uniformly random float between <paramref name="min"/> and <paramref name="max"/>, both
    /// included; the bounds may come in either order, and equal bounds give that value. Throws
    /// <see cref="ArgumentOutOfRangeException"/> when a bound is NaN or infinite.
    /// </summary>
    public float Range(float min, float max)
    {
        if (!float.IsFinite(min)) throw new ArgumentOutOfRangeException(nameof(min), min, "Bounds must be finite.");
        if (!float.IsFinite(max)) throw new ArgumentOutOfRangeException(nameof(max), max, "Bounds must be finite.");
        float t = Value;
        // This form cannot overflow (max - min can) and gives min at t = 0 and max at t = 1
        // exactly; the clamp removes rounding past either bound.
        float value = min * (1f - t) + max * t;
        return min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }

    /// <summary>Maps 32 random bits to [0, 1] using the top 24, so 0 and 1 are both reachable.</summary>
    internal static float ToUnit(uint bits) => (bits >> 8) * UnitScale;

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
