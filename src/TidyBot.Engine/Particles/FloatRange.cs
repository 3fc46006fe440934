using System.Globalization;
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Particles;

/// <summary>A value drawn per particle, uniformly between <see cref="Min"/> and <see cref="Max"/> (both
/// included); a constant when they are equal, which draws no random number.</summary>
public readonly struct FloatRange : IEquatable<FloatRange>
{
    /// <summary>The constant <paramref name="value"/>. Throws <see cref="ArgumentOutOfRangeException"/> when it is not finite.</summary>
    public FloatRange(float value) : this(value, value) { }

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> for a non-finite bound or <paramref name="max"/> below <paramref name="min"/>.</summary>
    public FloatRange(float min, float max)
    {
        if (!float.IsFinite(min)) throw new ArgumentOutOfRangeException(nameof(min), min, "Bounds are finite.");
        if (!float.IsFinite(max)) throw new ArgumentOutOfRangeException(nameof(max), max, "Bounds are finite.");
        if (max < min) throw new ArgumentOutOfRangeException(nameof(max), max, $"The upper bound is below the lower one ({min}).");
        Min = min;
        Max = max;
    }

    public float Min { get; }

    public float Max { get; }

    public bool IsConstant => Min == Max;

    public float Evaluate(GameRandom random) => IsConstant ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value);

    public bool Equals(FloatRange other) => Min.Equals(other.Min) && Max.Equals(other.Max);
    public override bool Equals(object? obj) => obj is FloatRange r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(FloatRange left, FloatRange right) => left.Equals(right);
    public static bool operator !=(FloatRange left, FloatRange right) => !left.Equals(right);
    public override string ToString() =>
        IsConstant ? Min.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{Min}..{Max}");
}
