using System.Numerics;
using TidyBot.Engine.Animation;

namespace TidyBot.Game.Hud;

/// <summary>
/// Animator state code of the tap-to-drive hint: entering a state shows the hint's content (the
/// first child of the animator's object) when "TapToDrive" is true and hides it otherwise; while
/// shown, the content pulses gently so the eye finds it.
/// </summary>
public sealed class TapToDriveVisibility : StateMachineBehaviour
{
    private const float PulseAmount = 0.06f;
    private const float PulsePerSecond = 1.6f;

    public override void OnStateEnter(Animator animator, string stateName, int layerIndex)
    {
        if (animator.Transform.ChildCount == 0) return;
        var content = animator.Transform.GetChild(0);
        content.GameObject.SetActive(animator.GetBool(Tutorial.TapToDriveParameter));
        content.LocalScale = Vector3.One;
    }

    public override void OnStateUpdate(Animator animator, string stateName, int layerIndex)
    {
        if (animator.Transform.ChildCount == 0 || !animator.GetBool(Tutorial.TapToDriveParameter)) return;
        float phase = animator.GetCurrentStateTime(layerIndex) * PulsePerSecond * 2f * MathF.PI;
        float scale = 1f + PulseAmount * MathF.Sin(phase);
        animator.Transform.GetChild(0).LocalScale = new Vector3(scale, scale, 1f);
    }
}
