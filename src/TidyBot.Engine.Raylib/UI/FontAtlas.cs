using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib.UI;

/// <summary>
/// A TrueType font rasterised into an atlas image in memory: the CPU work of a font, which needs no
/// window and no GL context, so it can run on a worker thread while the window opens.
/// <see cref="Upload"/> (on the window's thread) makes the texture and its mipmaps and hands the glyphs
/// over to the font; a pending atlas that is never uploaded frees its memory when disposed.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // raylib's padding around each glyph of a TrueType atlas, as its own font loader uses.
    private const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image image;

    private FontAtlas(string path, int pixelSize, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Path = path;
        PixelSize = pixelSize;
        GlyphCount = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.image = image;
    }

    /// <summary>The font file.</summary>
    public string Path { get; }

    /// <summary>Pixel height the glyphs were rasterised at.</summary>
    public int PixelSize { get; }

    public int GlyphCount { get; }

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of the font at <paramref name="path"/> at
    /// <paramref name="pixelSize"/> pixels into one atlas. Returns null when the file is missing or is not a
    /// font. Safe on any thread.
    /// </summary>
    public static FontAtlas? TryRasterize(string path, int pixelSize, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        if (!File.Exists(path)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = RL.LoadFontData(file, data.Length, pixelSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var image = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 0);
        // The glyphs keep their own pictures cut from the atlas (as raylib's loader leaves them), for
        // drawing text into images.
        for (int i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = RL.ImageFromImage(image, recs[i]);
        }
        return new FontAtlas(path, pixelSize, codepoints.Length, glyphs, recs, image);
    }

    /// <summary>Makes the atlas texture on the window's GL context, mipmapped by the GL (smooth when the
    /// text is drawn smaller; trilinear), and returns the font, which
    /// owns the glyphs from then on (free it with <c>UnloadFont</c>). Main thread, after the window opened;
    /// once only (<see cref="InvalidOperationException"/> after that).</summary>
    public Font Upload()
    {
        if (glyphs == null) throw new InvalidOperationException($"The atlas of {Path} was already uploaded.");
        var texture = RL.LoadTextureFromImage(image);
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = PixelSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        FreeImage();
        return font;
    }

    public void Dispose()
    {
        if (glyphs != null)
        {
            RL.UnloadFontData(glyphs, GlyphCount);
            RL.MemFree(recs);
            glyphs = null;
            recs = null;
        }
        FreeImage();
    }

    private void FreeImage()
    {
        if (image.Data == null) return;
        RL.UnloadImage(image);
        image = default;
    }
}
