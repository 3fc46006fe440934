using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;

namespace TidyBot.Engine.Raylib.UI;

/// <summary>
/// How a button's state shows on the graphics under it: hover brightens, a press darkens and
/// shrinks the whole button a little about its centre, a button that is not interactable fades
/// to grey. Graphics outside any button draw as they are.
/// </summary>
internal readonly struct ButtonFeedback
{
    public const float HoverLighten = 0.15f;
    public const float PressDarken = 0.85f;
    public const float PressScale = 0.95f;
    public const float DisabledAlpha = 0.55f;

    private readonly Button.VisualState state;
    private readonly Vector2 centre;

    private ButtonFeedback(Button.VisualState state, Vector2 centre)
    {
        this.state = state;
        this.centre = centre;
    }

    public static ButtonFeedback None => new(Button.VisualState.Normal, Vector2.Zero);

    /// <summary>The feedback of the nearest button on <paramref name="graphic"/>'s object or above it.</summary>
    public static ButtonFeedback For(Graphic graphic)
    {
        var button = graphic.GameObject.GetComponentInParent<Button>();
        if (button is null || !button.IsActiveAndEnabled) return None;
        var rect = button.GetComponent<RectTransform>();
        var centre = rect is not null && rect.IsLaidOut ? rect.ScreenRect.Center : Vector2.Zero;
        return new ButtonFeedback(button.State, centre);
    }

    /// <summary>Size factor of everything under the button.</summary>
    public float Scale => state == Button.VisualState.Pressed ? PressScale : 1f;

    public Vector2 Apply(Vector2 screenPoint) => state == Button.VisualState.Pressed ? centre + (screenPoint - centre) * PressScale : screenPoint;

    public Rect Apply(Rect screenRect) =>
        state == Button.VisualState.Pressed ? Rect.FromCorners(Apply(screenRect.Min), Apply(screenRect.Max)) : screenRect;

    /// <summary>The colour of an image (fills change tone) under the button.</summary>
    public Color TintFill(Color c) => state switch
    {
        Button.VisualState.Hover => new Color(Lighten(c.R), Lighten(c.G), Lighten(c.B), c.A),
        Button.VisualState.Pressed => new Color(c.R * PressDarken, c.G * PressDarken, c.B * PressDarken, c.A),
        Button.VisualState.Disabled => Grey(c),
        _ => c,
    };

    /// <summary>The colour of text under the button: only a disabled button changes it.</summary>
    public Color TintText(Color c) => state == Button.VisualState.Disabled ? Grey(c) : c;

    private static float Lighten(float v) => v + (1f - v) * HoverLighten;

    private static Color Grey(Color c)
    {
        float luma = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return new Color((c.R + luma) * 0.5f, (c.G + luma) * 0.5f, (c.B + luma) * 0.5f, c.A * DisabledAlpha);
    }
}
