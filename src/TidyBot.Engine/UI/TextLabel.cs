using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.UI;

/// <summary>
/// A text widget. Its <see cref="Text"/> may hold links (<c>&lt;link="id"&gt;shown&lt;/link&gt;</c>),
/// which are shown as plain text and can be found under a screen point. Lines are laid out in the
/// rectangle with its engine's <see cref="GameEngine.TextMeasurer"/> when first needed after a change; setting the same text
/// again, or reading the layout while nothing changed, costs nothing and allocates nothing.
/// </summary>
public sealed class TextLabel : Graphic
{
    private readonly List<TextLink> links = new();
    private readonly List<TextLine> lines = new();
    private string text = "";
    private string displayText = "";
    private float fontSize = 24f;
    private TextAlignment alignment = TextAlignment.TopLeft;
    private bool wordWrap = true;

    // What the current lines were laid out for.
    private bool layoutDirty = true;
    private Rect laidOutRect;
    private ITextMeasurer? laidOutMeasurer;
    private float lineHeight;

    /// <summary>Deep slate text, the colour of text on the light panels.</summary>
    public TextLabel() => Color = new Color(0x2B / 255f, 0x2D / 255f, 0x42 / 255f, 1f);

    /// <summary>The text with its link markup; null is taken as empty.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            links.Clear();
            displayText = LinkMarkup.Parse(value, links);
            layoutDirty = true;
        }
    }

    /// <summary>The text as shown: <see cref="Text"/> without its link tags. Character indices of
    /// links and lines refer to it.</summary>
    public string DisplayText => displayText;

    /// <summary>The links of the text in order; index it (the list is reused when the text changes).</summary>
    public IReadOnlyList<TextLink> Links => links;

    /// <summary>Font size, local units (canvas units unless scaled); 24 by default. Throws
    /// <see cref="ArgumentOutOfRangeException"/> unless positive and finite.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The font size must be positive and finite.");
            if (fontSize == value) return;
            fontSize = value;
            layoutDirty = true;
        }
    }

    /// <summary>Where the lines sit in the rectangle; top-left by default.</summary>
    public TextAlignment Alignment
    {
        get => alignment;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not a text alignment.");
            if (alignment == value) return;
            alignment = value;
            layoutDirty = true;
        }
    }

    /// <summary>Whether lines wrap at the rectangle's width (true by default); without it only
    /// '\n' breaks lines.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set
        {
            if (wordWrap == value) return;
            wordWrap = value;
            layoutDirty = true;
        }
    }

    /// <summary>Lines laid out for the current text and rectangle; 0 when the label is not laid out
    /// (no canvas above it).</summary>
    public int LineCount => EnsureLayout(out _) ? lines.Count : 0;

    /// <summary>Line <paramref name="index"/> of the layout. Throws
    /// <see cref="ArgumentOutOfRangeException"/> outside 0..<see cref="LineCount"/> − 1.</summary>
    public TextLine GetLine(int index)
    {
        int count = LineCount;
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The label has {count} lines.");
        return lines[index];
    }

    /// <summary>Counts the layouts made so far: a backend that caches what it draws per line redoes
    /// that work only when this changes.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Distance between line tops, local units.</summary>
    public float LineHeight => Engine.TextMeasurer.LineHeight(fontSize);

    /// <summary>Where line <paramref name="index"/> stands on the screen, pixels (origin top-left,
    /// y down); the backend draws it there at <see cref="ScreenFontSize"/>. Throws as
    /// <see cref="GetLine"/>.</summary>
    public Rect GetLineScreenRect(int index)
    {
        var line = GetLine(index);
        EnsureLayout(out var layout);
        return Rect.FromCorners(
            layout.LocalToScreen(new Vector2(line.X, line.Top)),
            layout.LocalToScreen(new Vector2(line.X + line.Width, line.Top - lineHeight)));
    }

    /// <summary>The font size in screen pixels, after canvas scaling; 0 when not laid out.</summary>
    public float ScreenFontSize => RectTransform.TryResolve(out var layout) ? fontSize * MathF.Abs(layout.Scale.Y) : 0f;

    /// <summary>
    /// The index in <see cref="Links"/> of the link whose characters lie under a screen point
    /// (pixels, origin top-left, y down), or −1 when there is none. A character covers its advance
    /// across and its line's height. <paramref name="camera"/> is the camera of the pointer event,
    /// unused by screen-overlay canvases (pass it or null).
    /// </summary>
    public int FindIntersectingLink(Vector2 screenPoint, Camera? camera)
    {
        if (links.Count == 0 || !EnsureLayout(out var layout) || !layout.TryScreenToLocal(screenPoint, out var local)) return -1;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (local.Y >= line.Top || local.Y < line.Top - lineHeight) continue;
            for (int k = 0; k < links.Count; k++)
                if (TryGetLinkSpan(line, k, out float x0, out float x1) && local.X >= x0 && local.X < x1) return k;
        }
        return -1;
    }

    /// <summary>Where link <paramref name="link"/> (an index in <see cref="Links"/>) stands on the screen,
    /// pixels (origin top-left, y down): the part of it on the first line it reaches. False when the
    /// label is not laid out or the link shows no character. Throws
    /// <see cref="ArgumentOutOfRangeException"/> for an index outside <see cref="Links"/>.</summary>
    public bool TryGetLinkScreenRect(int link, out Rect rect)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(link);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(link, links.Count);
        rect = default;
        if (!EnsureLayout(out _)) return false;
        for (int line = 0; line < lines.Count; line++)
        {
            if (TryGetLinkScreenRect(link, line, out rect)) return true;
        }
        return false;
    }

    /// <summary>Where the part of link <paramref name="link"/> on line <paramref name="line"/> stands on
    /// the screen, pixels (origin top-left, y down), one line tall; false when the label is not laid out
    /// or the link has no character on that line. Throws <see cref="ArgumentOutOfRangeException"/> for
    /// a link outside <see cref="Links"/> or a line outside the label's lines.</summary>
    public bool TryGetLinkScreenRect(int link, int line, out Rect rect)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(link);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(link, links.Count);
        rect = default;
        var text = GetLine(line);
        if (!EnsureLayout(out var layout) || !TryGetLinkSpan(text, link, out float x0, out float x1)) return false;
        rect = Rect.FromCorners(layout.LocalToScreen(new Vector2(x0, text.Top)),
            layout.LocalToScreen(new Vector2(x1, text.Top - lineHeight)));
        return true;
    }

    /// <summary>The left and right edges, local units, of the part of link <paramref name="link"/> on
    /// <paramref name="line"/>; false when the link has no character there. Only after a layout.</summary>
    private bool TryGetLinkSpan(TextLine line, int link, out float x0, out float x1)
    {
        var measurer = laidOutMeasurer!;
        int from = Math.Max(line.Start, links[link].FirstCharacterIndex);
        int to = Math.Min(line.End, links[link].EndCharacterIndex);
        x0 = x1 = 0f;
        if (from >= to) return false;
        x0 = line.X + measurer.MeasureWidth(displayText.AsSpan(line.Start, from - line.Start), fontSize);
        x1 = x0 + measurer.MeasureWidth(displayText.AsSpan(from, to - from), fontSize);
        return true;
    }

    private bool EnsureLayout(out RectLayout layout)
    {
        if (!RectTransform.TryResolve(out layout)) return false;
        var rect = layout.LocalRect;
        var measurer = Engine.TextMeasurer;
        if (layoutDirty || rect != laidOutRect || !ReferenceEquals(measurer, laidOutMeasurer))
        {
            TextLayout.Run(displayText, fontSize, measurer, rect, wordWrap, alignment, lines);
            lineHeight = measurer.LineHeight(fontSize);
            laidOutRect = rect;
            laidOutMeasurer = measurer;
            layoutDirty = false;
            LayoutVersion++;
        }
        return true;
    }
}
