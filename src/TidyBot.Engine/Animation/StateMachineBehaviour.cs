namespace TidyBot.Engine.Animation;

/// <summary>
/// Code attached to an animator state. Each animator running the controller has its own instance
/// per state (made when the controller is given to the animator), so instances may keep per-animator
/// fields. Calls come from the animator's update, or from <see cref="Animator.Play"/>.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state was entered (also when it is entered again from itself).</summary>
    public virtual void OnStateEnter(Animator animator, string stateName, int layerIndex) { }

    /// <summary>Once per animator update while in the state, after its time advanced and before its
    /// transitions are tested (not in the update that entered it).</summary>
    public virtual void OnStateUpdate(Animator animator, string stateName, int layerIndex) { }

    /// <summary>The state is being left for another (or for itself).</summary>
    public virtual void OnStateExit(Animator animator, string stateName, int layerIndex) { }
}
