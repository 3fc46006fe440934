using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.UI;

/// <summary>
/// A visible widget of a canvas: it fills its object's <see cref="UI.RectTransform"/> (added when
/// missing) and, as a raycast target, takes pointer events for the objects it sits on. Only an
/// enabled graphic on an active object, under an enabled <see cref="UI.Canvas"/>, is drawn or hit.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    /// <summary>Tint (for an image) or text colour (for a label).</summary>
    public Color Color { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>Whether the pointer can hit this graphic; a graphic that is not a target neither takes
    /// events nor blocks those of graphics under it. True by default.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The layout rectangle on this object, added on first use when the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            // Looked up again only when it was destroyed on its own; a destroyed object keeps its last one.
            if (rectTransform is null || (rectTransform.IsRemoved && GameObject.IsAlive))
                rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    /// <summary>The canvas this graphic is drawn on, or null when none lies above it.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Whether the pointer at <paramref name="screenPoint"/> (pixels, origin top-left, y down)
    /// hits this graphic: it is a raycast target, enabled on an active object, and the point lies in
    /// its rectangle.</summary>
    public virtual bool IsHitBy(Vector2 screenPoint) =>
        RaycastTarget && IsActiveAndEnabled && RectTransform.RectangleContainsScreenPoint(screenPoint);

    protected internal override void Awake() => _ = RectTransform;
}
