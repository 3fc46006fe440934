using TidyBot.Engine;
using TidyBot.Engine.UI;

namespace TidyBot.Game.Hud;

/// <summary>Shows <see cref="target"/> only while <see cref="label"/> has text, so that the HUD never
/// shows an empty badge or bar before it knows its room. It sits outside the target, which it
/// switches on and off.</summary>
public sealed class HideWhileBlank : Component
{
    /// <summary>The label whose text is watched; it may lie inside <see cref="target"/>.</summary>
    public TextLabel? label;

    /// <summary>The widget shown only while <see cref="label"/> has text.</summary>
    public GameObject? target;

    protected override void LateUpdate()
    {
        if (label is null || target is null) return;
        bool show = label.Text.Length > 0;
        if (target.ActiveSelf != show) target.SetActive(show);
    }
}
