using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.UI;

/// <summary>
/// What the UI draws around the focused stop, in pixels (origin top-left, y down): a line of
/// <see cref="Thickness"/> just outside <see cref="Inner"/> (a gap of <see cref="MarginUnits"/> canvas
/// units from the stop), with a thin halo of <see cref="HaloColor"/> outside the line, so the ring reads
/// on light and dark panels alike. It is drawn over <see cref="Canvas"/>, after its graphics.
/// </summary>
public readonly record struct FocusRing(Rect Inner, float Thickness, float HaloWidth, float CornerRadius,
    Color Color, Color HaloColor, Canvas Canvas)
{
    /// <summary>Gap between a button and its ring, canvas units.</summary>
    public const float MarginUnits = 6f;

    /// <summary>Gap between a link's text and its ring, canvas units: text has no edge of its own.</summary>
    public const float LinkMarginUnits = 2f;

    public const float ThicknessUnits = 4f;
    public const float HaloUnits = 2f;

    /// <summary>A link's ring is finer, so that it does not run into the words beside the link.</summary>
    public const float LinkThicknessUnits = 2f;
    public const float LinkHaloUnits = 1f;

    /// <summary>Corner radius of the line's inner edge, canvas units (a panel's corners plus the gap).</summary>
    public const float CornerUnits = 14f;

    /// <summary>The ring around <paramref name="stop"/>'s rectangle <paramref name="stopRect"/> on a
    /// canvas of <paramref name="scale"/> pixels per unit.</summary>
    public static FocusRing Around(FocusStop stop, Rect stopRect, float scale, Color color, Color haloColor,
        Canvas canvas)
    {
        bool link = stop.Link >= 0;
        float margin = (link ? LinkMarginUnits : MarginUnits) * scale;
        var inner = Rect.MinMaxRect(stopRect.XMin - margin, stopRect.YMin - margin,
            stopRect.XMax + margin, stopRect.YMax + margin);
        float thickness = (link ? LinkThicknessUnits : ThicknessUnits) * scale;
        float halo = (link ? LinkHaloUnits : HaloUnits) * scale;
        return new FocusRing(inner, thickness, halo, CornerUnits * scale, color, haloColor, canvas);
    }

    /// <summary>The outer edge of the halo: everything the ring covers lies inside.</summary>
    public Rect Outer
    {
        get
        {
            float grow = Thickness + HaloWidth;
            return Rect.MinMaxRect(Inner.XMin - grow, Inner.YMin - grow, Inner.XMax + grow, Inner.YMax + grow);
        }
    }
}
