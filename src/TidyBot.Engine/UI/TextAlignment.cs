namespace TidyBot.Engine.UI;

/// <summary>Where a label's lines sit in its rectangle: vertically (top, middle, bottom), then
/// each line horizontally (left, centre, right).</summary>
public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
