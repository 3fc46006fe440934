namespace TidyBot.Engine.UI;

/// <summary>
/// The measurer used without a font (headless runs, tests): every character advances half the font
/// size and lines are 1.2 font sizes apart, so results are the same on every machine. A surrogate
/// pair counts as one character.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    /// <summary>Advance of one character, in font sizes.</summary>
    public const float AdvancePerEm = 0.5f;

    /// <summary>Line distance, in font sizes.</summary>
    public const float LineHeightPerEm = 1.2f;

    public static FixedAdvanceTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        int characters = 0;
        foreach (char c in text)
            if (!char.IsLowSurrogate(c)) characters++;
        return characters * AdvancePerEm * fontSize;
    }

    public float LineHeight(float fontSize) => LineHeightPerEm * fontSize;
}
