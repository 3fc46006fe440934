using System.Diagnostics.CodeAnalysis;

namespace TidyBot.Engine.Animation;

/// <summary>
/// An authored curve: keys in time order, evaluated by cubic Hermite interpolation between
/// neighbouring keys and held at the first key's value before it and the last key's value after it.
/// Immutable once built, so one curve may be shared by every owner that reads it. A curve always has
/// at least one key; <see cref="Evaluate"/> never allocates.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    /// <summary>
    /// Builds a curve from <paramref name="keys"/>, copied. Throws <see cref="ArgumentException"/>
    /// when <see cref="TryCreate"/> would refuse them.
    /// </summary>
    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        string? problem = FindProblem(keys);
        if (problem is not null) throw new ArgumentException(problem, nameof(keys));
        this.keys = keys.ToArray();
    }

    /// <summary>
    /// Builds a curve from <paramref name="keys"/>, or says why it cannot: there must be at least one
    /// key, every time, value and tangent must be a finite number, and the keys must be in time
    /// order. Two keys may share a time: the curve then steps from the first one's value to the
    /// second one's. For content loaders, which report the problem with their own location.
    /// </summary>
    public static bool TryCreate(ReadOnlySpan<Keyframe> keys, [NotNullWhen(true)] out AnimationCurve? curve, [NotNullWhen(false)] out string? problem)
    {
        problem = FindProblem(keys);
        curve = problem is null ? new AnimationCurve(keys) : null;
        return curve is not null;
    }

    /// <summary>The keys, in time order; never empty.</summary>
    public ReadOnlySpan<Keyframe> Keys => keys;

    /// <summary>Time of the first key.</summary>
    public float StartTime => keys[0].Time;

    /// <summary>Time of the last key: where the curve stops changing.</summary>
    public float EndTime => keys[^1].Time;

    /// <summary>
    /// The curve's value at <paramref name="time"/>; before the first key and after the last the
    /// nearest end key's value. Throws <see cref="ArgumentOutOfRangeException"/> for NaN.
    /// </summary>
    public float Evaluate(float time)
    {
        if (float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A curve cannot be evaluated at NaN.");
        var k = keys;
        int last = k.Length - 1;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[last].Time) return k[last].Value;

        // Binary search for the segment with k[lo].Time <= time < k[hi].Time; it always has a
        // length, so keys that share a time never divide by zero.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Hermite(k[lo], k[hi], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float rise = 3f * s2 - 2f * s3;         // weight of b's value
        float leave = s3 - 2f * s2 + s;         // weight of a's out-slope
        float arrive = s3 - s2;                 // weight of b's in-slope
        // Written as a + (b - a)·rise so that flat tangents give exactly the smooth step between keys.
        return a.Value + (b.Value - a.Value) * rise + span * (leave * a.OutTangent + arrive * b.InTangent);
    }

    private static string? FindProblem(ReadOnlySpan<Keyframe> keys)
    {
        if (keys.IsEmpty) return "A curve needs at least one key.";
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
                return $"Key {i} ({k}) holds a number that is not finite.";
            if (i > 0 && k.Time < keys[i - 1].Time)
                return $"Key {i} at time {k.Time} comes before key {i - 1} at time {keys[i - 1].Time}: keys must be in time order.";
        }
        return null;
    }
}
