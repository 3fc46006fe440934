namespace TidyBot.Engine.UI;

/// <summary>
/// Measures text in the font the backend draws with, so that wrapping and link hit tests agree
/// with what the player sees. Widths are advances without kerning across the cut, so that
/// measuring two runs one after the other adds up to measuring them together: the layout relies on
/// it to place a run after its prefix.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance of <paramref name="text"/> set at <paramref name="fontSize"/>: where a
    /// character after it would start, in the units of the font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between the tops of two consecutive lines, in the units of the font size.</summary>
    float LineHeight(float fontSize);
}
