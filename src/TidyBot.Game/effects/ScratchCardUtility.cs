using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;

namespace TidyBot.Game.Effects;

/// <summary>Where a screen point falls on an image, as fractions of the picture it shows.</summary>
public static class ScratchCardUtility
{
    /// <summary>
    /// The position of <paramref name="screenPosition"/> (pixels, origin top-left, y down) on
    /// <paramref name="image"/>: (0, 0) at the lower-left and (1, 1) at the upper-right corner of the
    /// drawn picture — the whole rectangle, or with <see cref="Image.PreserveAspect"/> the area the
    /// sprite is drawn in, so a point in the empty band beside it lies below 0 or above 1. Points
    /// outside the image give values outside 0..1 too. <paramref name="camera"/> is the camera of the
    /// pointer event (null for a screen overlay). Returns false, with <paramref name="position"/>
    /// (0, 0), when the point cannot be mapped onto the image: it is not laid out, is scaled to
    /// nothing, or its drawn area has no width or height. Throws <see cref="ArgumentNullException"/>
    /// for a null image.
    /// </summary>
    public static bool GetPositionOnImage01(Image image, Vector2 screenPosition, Camera? camera, out Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(image);
        position = Vector2.Zero;
        if (!image.RectTransform.ScreenPointToLocalPoint(screenPosition, camera, out var local)) return false;
        // The drawn area is the whole rectangle unless the sprite keeps its proportions; then it is
        // the largest area of the sprite's shape, with the spare band placed by the pivot.
        var drawn = image.DrawnLocalRect;
        if (!(drawn.Width > 0f && drawn.Height > 0f)) return false;
        position = (local - drawn.Min) / drawn.Size;
        return true;
    }
}
