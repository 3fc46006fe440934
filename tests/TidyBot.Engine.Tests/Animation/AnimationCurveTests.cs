using TidyBot.Engine.Animation;

namespace TidyBot.Engine.Tests.Animation;

public class AnimationCurveTests
{
    // A rise to full strength, a plateau and a fall, all with flat tangents.
    private static readonly Keyframe[] Envelope =
    [
        new(0f, 0f), new(0.2f, 1f), new(0.4f, 0.7f), new(0.7f, 0.7f), new(1f, 0f),
    ];

    public static TheoryData<string, Keyframe[], float, float> Cases => new()
    {
        // Flat tangents: a + (b - a)(3s² - 2s³) between neighbours.
        { "flat, before the first key", Envelope, -5f, 0f },
        { "flat, on the first key", Envelope, 0f, 0f },
        { "flat, middle of the rise", Envelope, 0.1f, 0.5f },
        { "flat, on an inner key", Envelope, 0.2f, 1f },
        { "flat, quarter into the fall to 0.7", Envelope, 0.25f, 1f - 0.3f * 0.15625f },
        { "flat, on the plateau", Envelope, 0.55f, 0.7f },
        { "flat, middle of the fall to 0", Envelope, 0.85f, 0.35f },
        { "flat, on the last key", Envelope, 1f, 0f },
        { "flat, long after the last key", Envelope, 1e6f, 0f },
        // Tangents matching the chord reproduce the straight line.
        { "chord tangents give a line", [new(0f, 0f, 0f, 2f), new(2f, 4f, 2f, 0f)], 0.5f, 1f },
        // Only a's out-slope: 0 + span·(s³ - 2s² + s)·m = 1·0.125·2 at s = 0.5.
        { "out-tangent alone", [new(0f, 0f, 0f, 2f), new(1f, 0f, 0f, 0f)], 0.5f, 0.25f },
        // Only b's in-slope: span·(s³ - s²)·m = 2·(-0.125)·1 at s = 0.5, scaled by the span.
        { "in-tangent alone, span 2", [new(0f, 0f, 0f, 0f), new(2f, 0f, 1f, 0f)], 1f, -0.25f },
        // The in-tangent of the first key and out-tangent of the last never matter.
        { "outer tangents ignored", [new(0f, 1f, 99f, 0f), new(1f, 3f, 0f, -99f)], 0.5f, 2f },
        { "single key, before", [new(2f, 5f, 3f, 3f)], -1f, 5f },
        { "single key, on it", [new(2f, 5f, 3f, 3f)], 2f, 5f },
        { "single key, after", [new(2f, 5f, 3f, 3f)], 9f, 5f },
        // Two keys at one time make a step; the later key's value holds from that time on.
        { "step, just before", [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(2f, 1f)], 0.999f, 0f },
        { "step, on it", [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(2f, 1f)], 1f, 1f },
        { "infinite time clamps", Envelope, float.PositiveInfinity, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_by_cubic_hermite_and_holds_the_end_values(string name, Keyframe[] keys, float time, float expected)
    {
        var curve = new AnimationCurve(keys);
        Assert.True(MathF.Abs(curve.Evaluate(time) - expected) < 1e-5f, $"{name}: {curve.Evaluate(time)} != {expected}");
    }

    public static TheoryData<string, Keyframe[], string> Refused => new()
    {
        { "no keys", [], "at least one key" },
        { "out of order", [new(0f, 0f), new(1f, 1f), new(0.5f, 0f)], "time order" },
        { "NaN value", [new(0f, float.NaN)], "not finite" },
        { "infinite time", [new(float.PositiveInfinity, 0f)], "not finite" },
        { "infinite tangent", [new(0f, 0f, 0f, float.NegativeInfinity), new(1f, 0f)], "not finite" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_keys_it_cannot_evaluate(string name, Keyframe[] keys, string rule)
    {
        Assert.False(AnimationCurve.TryCreate(keys, out var curve, out string? problem), name);
        Assert.Null(curve);
        Assert.Contains(rule, problem);
        var e = Assert.Throws<ArgumentException>(() => new AnimationCurve(keys));
        Assert.Contains(rule, e.Message);
    }

    [Fact]
    public void Copies_its_keys_and_reports_its_range()
    {
        var keys = new[] { new Keyframe(-1f, 2f), new Keyframe(3f, 4f) };
        var curve = new AnimationCurve(keys);
        keys[1] = new Keyframe(10f, 0f);

        Assert.Equal(-1f, curve.StartTime);
        Assert.Equal(3f, curve.EndTime);
        Assert.Equal(4f, curve.Evaluate(5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.Evaluate(float.NaN));
    }
}
