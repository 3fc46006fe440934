using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.UI;

/// <summary>
/// A picture widget: its <see cref="Sprite"/> (or a plain rectangle of <see cref="Graphic.Color"/>
/// without one), tinted by the colour and drawn through <see cref="Material"/> when it has one.
/// <see cref="FillAmount"/> shows only part of it, which makes progress and charge bars; with
/// <see cref="PreserveAspect"/> the sprite keeps its proportions inside the rectangle. The pointer
/// hits the whole rectangle.
/// </summary>
public class Image : Graphic
{
    /// <summary>The direction in which a partial fill grows.</summary>
    public enum FillDirection
    {
        /// <summary>Across: from the left edge (or the right, with <see cref="FillOrigin.End"/>).</summary>
        Horizontal,

        /// <summary>Upward: from the bottom edge (or down from the top, with <see cref="FillOrigin.End"/>).</summary>
        Vertical,
    }

    /// <summary>The edge a partial fill starts from.</summary>
    public enum FillOrigin
    {
        /// <summary>Left for a horizontal fill, bottom for a vertical one.</summary>
        Start,

        /// <summary>Right for a horizontal fill, top for a vertical one.</summary>
        End,
    }

    private float fillAmount = 1f;

    /// <summary>The picture; none draws the rectangle in the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The material the backend draws the image with; none uses the plain UI material.
    /// The image holds this instance itself, so setting properties on it affects this image only
    /// unless the same instance is given to others.</summary>
    public Material? Material { get; set; }

    /// <summary>How much of the image shows, 0 (none) to 1 (all, the default). Values outside are
    /// clamped to [0, 1]; NaN (such as 0 ÷ 0 of an empty count) shows nothing.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The direction of a partial fill; horizontal by default.</summary>
    public FillDirection FillMethod { get; set; } = FillDirection.Horizontal;

    /// <summary>The edge a partial fill starts from; <see cref="FillOrigin.Start"/> by default.</summary>
    public FillOrigin FillStart { get; set; } = FillOrigin.Start;

    /// <summary>Keep the sprite's proportions: it is drawn as large as fits, and the spare band is
    /// placed by the rectangle's pivot. No effect without a sprite.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Where the sprite is drawn in the rectangle's local space (units, y up, origin at the
    /// pivot), before the fill: the whole rectangle, or with <see cref="PreserveAspect"/> the
    /// largest area of the sprite's proportions, flush with the rectangle along the fitting axis.</summary>
    public Rect DrawnLocalRect
    {
        get
        {
            var rect = RectTransform.Rect;
            if (!PreserveAspect || Sprite is null) return rect;
            float spriteWidth = Sprite.Width, spriteHeight = Sprite.Height;
            if (!(spriteWidth > 0f && spriteHeight > 0f && rect.Width > 0f && rect.Height > 0f)) return rect;
            float spriteAspect = spriteHeight / spriteWidth;
            float rectAspect = rect.Height / rect.Width;
            var pivot = RectTransform.Pivot;
            if (spriteAspect > rectAspect)
            {
                float width = rect.Height / spriteAspect;
                return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
            }
            float height = spriteAspect * rect.Width;
            return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
        }
    }

    /// <summary>
    /// What the backend draws: <paramref name="screenRect"/>, the visible part on the screen (pixels,
    /// origin top-left, y down), and <paramref name="uvRect"/>, the same part as fractions of the
    /// sprite (u right, v UP: the screen rectangle's top edge shows <c>uvRect.YMax</c>). False when
    /// the image is not laid out (no canvas above it).
    /// </summary>
    public bool TryGetDrawRects(out Rect screenRect, out Rect uvRect)
    {
        if (!RectTransform.TryResolve(out var layout))
        {
            screenRect = uvRect = default;
            return false;
        }
        var drawn = DrawnLocalRect;
        float f = fillAmount, skipped = 1f - fillAmount;
        bool fromEnd = FillStart == FillOrigin.End;
        Rect visible;
        if (FillMethod == FillDirection.Horizontal)
        {
            visible = new Rect(drawn.X + (fromEnd ? drawn.Width * skipped : 0f), drawn.Y, drawn.Width * f, drawn.Height);
            uvRect = new Rect(fromEnd ? skipped : 0f, 0f, f, 1f);
        }
        else
        {
            visible = new Rect(drawn.X, drawn.Y + (fromEnd ? drawn.Height * skipped : 0f), drawn.Width, drawn.Height * f);
            uvRect = new Rect(0f, fromEnd ? skipped : 0f, 1f, f);
        }
        screenRect = Rect.FromCorners(layout.LocalToScreen(visible.Min), layout.LocalToScreen(visible.Max));
        return true;
    }
}
