namespace TidyBot.Engine.Animation;

/// <summary>One test a transition needs to pass: <see cref="Mode"/> applied to <see cref="Parameter"/>
/// against <see cref="Threshold"/> (for floats and ints).</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, AnimatorControllerParameter Parameter, float Threshold);
