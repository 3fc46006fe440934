namespace TidyBot.Engine.Animation;

/// <summary>The kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    /// <summary>Set by <see cref="Animator.SetTrigger"/>, cleared when a transition it allows is taken.</summary>
    Trigger,
    Bool,
    Float,
    Int,
}
