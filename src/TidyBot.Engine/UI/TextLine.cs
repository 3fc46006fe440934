namespace TidyBot.Engine.UI;

/// <summary>
/// One laid-out line of a label: the characters of the displayed text it shows and where it stands
/// in the label's local space (units, y up, origin at the rectangle's pivot).
/// </summary>
/// <param name="Start">Index of its first character in the displayed text.</param>
/// <param name="Length">Number of characters; spaces where the line was wrapped are in no line.</param>
/// <param name="X">Left edge, local units.</param>
/// <param name="Top">Top edge, local units (y up); the line reaches down by the label's line height.</param>
/// <param name="Width">Advance of its characters, local units.</param>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Width)
{
    public int End => Start + Length;
}
