using System.Numerics;

namespace TidyBot.Engine.UI;

/// <summary>
/// Where a resolved layout rectangle stands on the screen: the rectangle in its own local units
/// (y up, origin at its pivot), the screen pixel of its pivot (y down) and the pixels per local unit
/// on each axis. UI rectangles never rotate, so this map is all there is between the two spaces.
/// </summary>
internal readonly struct RectLayout
{
    public RectLayout(Rect localRect, Vector2 pivotOnScreen, Vector2 scale)
    {
        LocalRect = localRect;
        PivotOnScreen = pivotOnScreen;
        Scale = scale;
    }

    public Rect LocalRect { get; }
    public Vector2 PivotOnScreen { get; }
    public Vector2 Scale { get; }

    /// <summary>Local units (y up) to screen pixels (y down).</summary>
    public Vector2 LocalToScreen(Vector2 local) => new(PivotOnScreen.X + Scale.X * local.X, PivotOnScreen.Y - Scale.Y * local.Y);

    /// <summary>Screen pixels to local units; false when a zero scale flattens the rectangle.</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (Scale.X == 0f || Scale.Y == 0f)
        {
            local = default;
            return false;
        }
        local = new Vector2((screen.X - PivotOnScreen.X) / Scale.X, -(screen.Y - PivotOnScreen.Y) / Scale.Y);
        return true;
    }

    public Rect ScreenRect => Rect.FromCorners(LocalToScreen(LocalRect.Min), LocalToScreen(LocalRect.Max));
}
