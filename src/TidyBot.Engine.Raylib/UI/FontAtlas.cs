using Raylib_cs;
using TidyBot.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib.UI;

/// <summary>
/// A TrueType font rasterised into an atlas image in memory, with its mipmaps, kept as one byte of
/// coverage a texel where the GL can sample it so: all the CPU work of a
/// font, which needs no window and no GL context, so it can run on a worker thread while the window
/// opens. <see cref="Upload"/> (on the window's thread) makes the texture and hands the glyphs over to
/// the font; a pending atlas that is never uploaded frees its memory when disposed.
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
    /// <paramref name="pixelSize"/> pixels into one atlas with its mipmaps (smooth when the text is drawn
    /// smaller). Returns null when the file is missing or is not a font. Safe on any thread.
    /// </summary>
    public static FontAtlas? TryRasterize(string path, int pixelSize, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        if (!File.Exists(path)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (!LooksLikeTrueType(data)) return null;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = RL.LoadFontData(file, data.Length, pixelSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var image = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 0);
        // Text is only drawn from the atlas (its rectangles and the glyphs' offsets and advances): the
        // glyphs' own pictures go once they are in it, about 0.5 MB a face.
        for (int i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        AddMipmaps(ref image);
        if (RlglNative.ExportsTexParameter) KeepCoverage(ref image);
        return new FontAtlas(path, pixelSize, codepoints.Length, glyphs, recs, image);
    }

    /// <summary>Makes the atlas texture (trilinear) on the window's GL context and returns the font, which
    /// owns the glyphs from then on (free it with <c>UnloadFont</c>). Main thread, after the window opened;
    /// once only (<see cref="InvalidOperationException"/> after that).</summary>
    public Font Upload()
    {
        if (glyphs == null) throw new InvalidOperationException($"The atlas of {Path} was already uploaded.");
        var texture = RL.LoadTextureFromImage(image);
        if (image.Format == PixelFormat.UncompressedGrayscale) RlglNative.SampleRedAsAlpha(texture.Id);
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

    /// <summary>True when <paramref name="data"/> starts as a TrueType or OpenType font does. raylib's
    /// TrueType reader trusts the file's tables, and an empty file or a text in a font's place would end
    /// the process.</summary>
    private static bool LooksLikeTrueType(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint tag = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data);
        // Version 1.0 outlines, Apple's 'true', CFF outlines 'OTTO'.
        return tag is 0x00010000 or 0x74727565 or 0x4F54544F;
    }

    /// <summary>
    /// Appends the full mipmap chain to the atlas (gray and alpha, two bytes a pixel), each texel the
    /// rounded mean of the 2 × 2 texels under it, as the GL's own generator makes them (a box filter;
    /// a sharper resampler would thicken small text). Made here, on the worker, because the GL does it
    /// in software on the main thread otherwise: about 90 ms for the two atlases on llvmpipe.
    /// </summary>
    internal static void AddMipmaps(ref Image image)
    {
        const int bytes = 2;
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
            throw new InvalidOperationException($"A font atlas is gray and alpha, not {image.Format}.");
        int width = image.Width, height = image.Height, levels = 1;
        long total = (long)width * height * bytes;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * bytes;
        }
        byte* data = (byte*)RL.MemAlloc((uint)total);
        long first = (long)width * height * bytes;
        Buffer.MemoryCopy(image.Data, data, total, first);
        byte* source = data;
        byte* target = data + first;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int tw = Math.Max(1, w / 2), th = Math.Max(1, h / 2);
            for (int y = 0; y < th; y++)
            {
                byte* row0 = source + (long)Math.Min(2 * y, h - 1) * w * bytes;
                byte* row1 = source + (long)Math.Min(2 * y + 1, h - 1) * w * bytes;
                byte* output = target + (long)y * tw * bytes;
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1) * bytes, x1 = Math.Min(2 * x + 1, w - 1) * bytes;
                    for (int c = 0; c < bytes; c++)
                        output[x * bytes + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            source = target;
            target += (long)tw * th * bytes;
            (w, h) = (tw, th);
        }
        RL.UnloadImage(image);
        image.Data = data;
        image.Mipmaps = levels;
    }

    /// <summary>
    /// Keeps one byte a texel of a gray-and-alpha atlas and its mipmaps, the alpha, when the gray is
    /// white throughout (as raylib makes a font's atlas): the texture then samples its red as alpha
    /// (<see cref="RlglNative.SampleRedAsAlpha"/>), the same texels in half the GL's memory. Returns
    /// false, leaving the image as it is, when some gray is not white.
    /// </summary>
    internal static bool KeepCoverage(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
            throw new InvalidOperationException($"A font atlas is gray and alpha, not {image.Format}.");
        long texels = 0;
        for (int level = 0, w = image.Width, h = image.Height; level < image.Mipmaps; level++)
        {
            texels += (long)w * h;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
        byte* source = (byte*)image.Data;
        for (long i = 0; i < texels; i++)
            if (source[2 * i] != 255) return false;
        byte* coverage = (byte*)RL.MemAlloc((uint)texels);
        for (long i = 0; i < texels; i++) coverage[i] = source[2 * i + 1];
        RL.UnloadImage(image);
        image.Data = coverage;
        image.Format = PixelFormat.UncompressedGrayscale;
        return true;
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
