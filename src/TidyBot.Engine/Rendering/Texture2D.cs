using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>
/// A texture whose texels live in memory: read and written here, uploaded by the graphics device
/// when <see cref="Version"/> changes (after <see cref="Apply"/>). New texels are transparent black
/// (opaque black for <see cref="TextureFormat.RGB24"/>). No mipmaps; colour data is stored as given.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>Largest width or height, texels.</summary>
    public const int MaxSize = 8192;

    private Color32[] texels = [];
    private int width;
    private int height;

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> unless both sizes are 1..<see cref="MaxSize"/>
    /// and the format is defined.</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32) => Reinitialize(width, height, format);

    public override int Width => width;

    public override int Height => height;

    public TextureFormat Format { get; private set; }

    /// <summary>Bumped by <see cref="Apply"/> and <see cref="Reinitialize"/>: the device re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>All texels, row by row from row 0 (v = 0).</summary>
    public ReadOnlySpan<Color32> Pixels => texels;

    internal Color32[] TexelArray => texels;

    /// <summary>Gives the texture a new size and format; every texel is reset. Throws
    /// <see cref="ArgumentOutOfRangeException"/> as the constructor does.</summary>
    public void Reinitialize(int width, int height, TextureFormat format)
    {
        CheckSize(width, nameof(width));
        CheckSize(height, nameof(height));
        if (!Enum.IsDefined(format)) throw new ArgumentOutOfRangeException(nameof(format), format, "Not a texture format.");
        this.width = width;
        this.height = height;
        Format = format;
        texels = new Color32[width * height];
        if (format == TextureFormat.RGB24) texels.AsSpan().Fill(new Color32(0, 0, 0, 255));
        Version++;
    }

    /// <summary>The texel at (<paramref name="x"/>, <paramref name="y"/>); coordinates outside the texture
    /// follow <see cref="Texture.Wrap"/>.</summary>
    public Color GetPixel(int x, int y) => TexelSampling.Fetch(texels, width, height, Wrap, x, y);

    /// <summary>The texture sampled at texture coordinate (<paramref name="u"/>, <paramref name="v"/>) with
    /// bilinear filtering, whatever <see cref="Texture.Filter"/> says.</summary>
    public Color GetPixelBilinear(float u, float v) =>
        TexelSampling.Sample(texels, width, height, FilterMode.Bilinear, Wrap, new Vector2(u, v));

    /// <summary>Writes one texel (clamped to 0..1 and rounded to 8 bits; alpha dropped for RGB24).
    /// Throws <see cref="ArgumentOutOfRangeException"/> outside the texture.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width) throw new ArgumentOutOfRangeException(nameof(x), x, $"The texture is {width} texels wide.");
        if ((uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(y), y, $"The texture is {height} texels high.");
        var c = (Color32)color;
        texels[y * width + x] = Format == TextureFormat.RGB24 ? c.WithAlpha(255) : c;
    }

    /// <summary>Replaces every texel. Throws <see cref="ArgumentException"/> unless
    /// <paramref name="pixels"/> holds exactly Width × Height texels.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != texels.Length)
            throw new ArgumentException($"Expected {texels.Length} texels ({width}×{height}), got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(texels);
        if (Format == TextureFormat.RGB24) ForceOpaque(texels);
    }

    /// <summary>Marks the texels as changed so the device uploads them before the next draw that uses them.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Copies the texels of <paramref name="rect"/> in <paramref name="source"/> into this texture with
    /// the rectangle's corner at (<paramref name="destX"/>, <paramref name="destY"/>), reading back from
    /// the graphics device (slow on a GPU: call it rarely). Call <see cref="Apply"/> afterwards to upload.
    /// Throws <see cref="ArgumentNullException"/> for a null source, <see cref="ArgumentOutOfRangeException"/>
    /// when the rectangle does not lie inside the source or does not fit here at that corner.
    /// </summary>
    public void ReadPixels(RenderTexture source, RectInt rect, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!rect.FitsIn(source.Width, source.Height))
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"The rectangle must lie inside the {source.Width}×{source.Height} source.");
        if (!new RectInt(destX, destY, rect.Width, rect.Height).FitsIn(width, height))
            throw new ArgumentOutOfRangeException(nameof(destX), (destX, destY), $"A {rect.Width}×{rect.Height} block does not fit in this {width}×{height} texture there.");
        if (rect.Width == 0 || rect.Height == 0) return;

        var destination = texels.AsSpan(destY * width + destX);
        // A texture without storage reads as fresh storage would: transparent black.
        if (source.Device is { } device) device.ReadPixels(source, rect, destination, width);
        else
            for (int row = 0; row < rect.Height; row++) destination.Slice(row * width, rect.Width).Clear();
        if (Format == TextureFormat.RGB24)
            for (int row = 0; row < rect.Height; row++) ForceOpaque(destination.Slice(row * width, rect.Width));
    }

    private static void ForceOpaque(Span<Color32> span)
    {
        foreach (ref var t in span) t = t.WithAlpha(255);
    }

    private static void CheckSize(int size, string name)
    {
        if (size < 1 || size > MaxSize) throw new ArgumentOutOfRangeException(name, size, $"A texture is 1 to {MaxSize} texels on each side.");
    }
}
