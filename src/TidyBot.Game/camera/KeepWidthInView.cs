using TidyBot.Engine;
using TidyBot.Engine.Rendering;

namespace TidyBot.Game.Cameras;

/// <summary>
/// Keeps what a screen shows across at least as wide as at 16:9: on a narrower window (4:3, a tall
/// one) the camera's vertical field of view grows until its horizontal one is what 16:9 gives with
/// <see cref="fieldOfView"/>, so a scene dressed for 16:9 is not cut at the sides. Wider windows keep
/// <see cref="fieldOfView"/> and simply see more at the sides.
/// </summary>
public sealed class KeepWidthInView : Component
{
    private const float WidestAspectKept = 16f / 9f;
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The vertical field of view at 16:9 and wider, degrees.</summary>
    public float fieldOfView = 40f;

    private Camera? view;

    protected override void LateUpdate()
    {
        view ??= GetComponent<Camera>();
        if (view is null) return;
        float aspect = view.Aspect;
        if (aspect >= WidestAspectKept)
        {
            view.FieldOfView = fieldOfView;
            return;
        }
        float halfWidth = MathF.Tan(fieldOfView * 0.5f * DegreesToRadians) * WidestAspectKept;
        view.FieldOfView = 2f * MathF.Atan(halfWidth / aspect) / DegreesToRadians;
    }
}
