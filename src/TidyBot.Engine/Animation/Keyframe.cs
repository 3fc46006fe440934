namespace TidyBot.Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: the curve passes through <see cref="Value"/> at
/// <see cref="Time"/> (seconds, or whatever unit the curve's owner reads its input in). The tangents
/// are slopes in value units per time unit: <see cref="InTangent"/> shapes the segment arriving at
/// this key, <see cref="OutTangent"/> the segment leaving it. Zero tangents give an ease in and out.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
