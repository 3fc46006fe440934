namespace TidyBot.Engine.UI;

/// <summary>
/// Breaks a label's displayed text into lines and places them in its rectangle. Lines end at each
/// '\n'; with wrapping, a line that would pass the rectangle's width breaks at its last space (the
/// spaces at the break belong to no line), or inside a word that is wider than the rectangle on its
/// own. Text may run past the rectangle's height; it is not cut.
/// </summary>
internal static class TextLayout
{
    // Widths are sums of float advances: text that fits exactly must not wrap on rounding.
    private const float WidthTolerance = 1e-3f;

    /// <summary>Fills <paramref name="lines"/> (cleared first) in local units of <paramref name="rect"/>.</summary>
    public static void Run(string text, float fontSize, ITextMeasurer measurer, Rect rect, bool wrap, TextAlignment alignment, List<TextLine> lines)
    {
        lines.Clear();
        float maxWidth = wrap ? rect.Width : float.PositiveInfinity;
        int paragraphStart = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', paragraphStart);
            int paragraphEnd = newline < 0 ? text.Length : newline;
            int contentEnd = paragraphEnd > paragraphStart && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            BreakParagraph(text, paragraphStart, contentEnd, fontSize, measurer, maxWidth, lines);
            if (newline < 0) break;
            paragraphStart = newline + 1;
        }
        Place(text, fontSize, measurer, rect, alignment, lines);
    }

    private static void BreakParagraph(string text, int start, int end, float fontSize, ITextMeasurer measurer, float maxWidth, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0f, 0f, 0f));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            float width = 0f;
            int k = lineStart;
            int lastSpace = -1;
            int lineEnd = end, next = end;
            while (k < end)
            {
                int step = char.IsHighSurrogate(text[k]) && k + 1 < end && char.IsLowSurrogate(text[k + 1]) ? 2 : 1;
                float advance = measurer.MeasureWidth(text.AsSpan(k, step), fontSize);
                if (width + advance > maxWidth + WidthTolerance && k > lineStart)
                {
                    if (text[k] == ' ') (lineEnd, next) = (k, k);
                    else if (lastSpace > lineStart) (lineEnd, next) = (lastSpace, lastSpace);
                    else (lineEnd, next) = (k, k);
                    break;
                }
                if (text[k] == ' ') lastSpace = k;
                width += advance;
                k += step;
            }
            // Trailing spaces before a wrap are dropped from the line they end.
            while (lineEnd > lineStart && next < end && text[lineEnd - 1] == ' ') lineEnd--;
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, 0f, 0f, 0f));
            while (next < end && text[next] == ' ') next++;
            lineStart = next;
        }
    }

    private static void Place(string text, float fontSize, ITextMeasurer measurer, Rect rect, TextAlignment alignment, List<TextLine> lines)
    {
        float lineHeight = measurer.LineHeight(fontSize);
        float blockHeight = lineHeight * lines.Count;
        int row = (int)alignment / 3, column = (int)alignment % 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight * 0.5f,
            _ => rect.YMin + blockHeight,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float width = measurer.MeasureWidth(text.AsSpan(line.Start, line.Length), fontSize);
            float x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - width * 0.5f,
                _ => rect.XMax - width,
            };
            lines[i] = line with { X = x, Top = top - i * lineHeight, Width = width };
        }
    }
}
