using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TidyBot.Engine.Raylib.UI;

/// <summary>
/// One loaded font atlas: glyph advances for measuring and glyph quads for drawing, so that what
/// is measured is exactly what is drawn (advances only, no kerning). Codepoints the atlas lacks
/// measure and draw as its '?' glyph, as raylib draws them.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private const int FastTableSize = 0x250;

    private readonly float[] fastAdvance = new float[FastTableSize];
    private readonly Dictionary<int, float> otherAdvance = new();
    private readonly float fallbackAdvance;
    private readonly bool owned;

    private FontFace(Font font, bool owned, float spacing, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
        int count = font.GlyphCount;
        float question = 0f;
        unsafe
        {
            for (int i = 0; i < count; i++)
            {
                var glyph = font.Glyphs[i];
                float advance = (glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width) + spacing;
                if (glyph.Value == '?') question = advance;
                if ((uint)glyph.Value < FastTableSize) fastAdvance[glyph.Value] = advance;
                else otherAdvance[glyph.Value] = advance;
            }
        }
        fallbackAdvance = question;
        for (int c = 0; c < FastTableSize; c++)
            if (fastAdvance[c] == 0f) fastAdvance[c] = fallbackAdvance;
        fastAdvance['\n'] = fastAdvance['\r'] = 0f;
    }

    public Font Font { get; }

    /// <summary>Pixel height the atlas was rasterised at.</summary>
    public int BaseSize => Font.BaseSize;

    /// <summary>The file the face came from, or a note that it is raylib's built-in font.</summary>
    public string Source { get; }

    /// <summary>The face of a rasterised <paramref name="atlas"/>, its texture made now (main thread, with
    /// the window open); the face owns the font from then on.</summary>
    public static FontFace FromAtlas(FontAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        return new FontFace(atlas.Upload(), owned: true, spacing: 0f, atlas.Path);
    }

    /// <summary>Loads <paramref name="path"/> at <paramref name="pixelSize"/> with the given codepoints,
    /// smoothed for scaling (mipmaps, trilinear); null when the file is missing or not a font.</summary>
    public static FontFace? TryLoad(string path, int pixelSize, int[] codepoints)
    {
        using var atlas = FontAtlas.TryRasterize(path, pixelSize, codepoints);
        return atlas is null ? null : FromAtlas(atlas);
    }

    /// <summary>raylib's built-in pixel font, drawn with one pixel of spacing at its base size as raylib does.</summary>
    public static FontFace BuiltIn() => new(RL.GetFontDefault(), owned: false, spacing: 1f, "raylib's built-in font");

    /// <summary>Advance of one codepoint at the base size, pixels.</summary>
    public float Advance(int codepoint) =>
        (uint)codepoint < FastTableSize ? fastAdvance[codepoint]
        : otherAdvance.TryGetValue(codepoint, out var a) ? a : fallbackAdvance;

    /// <summary>Advance of <paramref name="text"/> at the base size, pixels.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += Advance(NextCodepoint(text, ref i));
        return width;
    }

    /// <summary>Draws <paramref name="text"/> from <paramref name="origin"/> (its line's top-left, pixels)
    /// at <paramref name="pixelSize"/>; returns the pen position after it.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 origin, float pixelSize, RlColor color)
    {
        float scale = pixelSize / BaseSize, x = origin.X;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = NextCodepoint(text, ref i);
            if (codepoint > ' ') RL.DrawTextCodepoint(Font, codepoint, new Vector2(x, origin.Y), pixelSize, color);
            x += Advance(codepoint) * scale;
        }
        return x;
    }

    public void Dispose()
    {
        if (owned) RL.UnloadFont(Font);
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }
}
