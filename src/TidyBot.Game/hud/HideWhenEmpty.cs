using TidyBot.Engine;
using TidyBot.Engine.UI;

namespace TidyBot.Game.Hud;

/// <summary>Shows a bar's frame only while the bar has something in it (the charge bar is visible
/// only while the player charges).</summary>
public sealed class HideWhenEmpty : Component
{
    /// <summary>The bar whose fill is watched.</summary>
    public Image? fill;

    /// <summary>The graphic shown only while <see cref="fill"/> is not empty.</summary>
    public Graphic? frame;

    // Below this the smoothed bar is as good as empty and drawing its frame would only flicker.
    private const float EmptyFill = 0.001f;

    protected override void LateUpdate()
    {
        if (fill is null || frame is null) return;
        frame.Enabled = fill.FillAmount > EmptyFill;
    }
}
