using TidyBot.Engine.Animation;

namespace TidyBot.Game.Effects;

/// <summary>Attached to the mood states of the dust creatures' eye controller: shows the entered mood
/// on the creature's <see cref="EyeLook"/>.</summary>
public sealed class EyeMoodPose : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, string stateName, int layerIndex) =>
        animator.GetComponent<EyeLook>()?.ShowMood(stateName);
}
