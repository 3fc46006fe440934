namespace TidyBot.Engine.Animation;

/// <summary>An action an animator runs once each time its state reaches <see cref="Time"/>
/// seconds after being entered (the animation events scene authors hook public operations to).</summary>
public readonly record struct AnimatorStateEvent(float Time, Action<Animator> Action);
