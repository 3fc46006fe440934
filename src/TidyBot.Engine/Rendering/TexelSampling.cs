using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>Texel fetch and filtered sampling over a row-major texel array (row 0 at v = 0), shared
/// by CPU textures and the headless device so both sample exactly alike.</summary>
internal static class TexelSampling
{
    public static Color32 Fetch(ReadOnlySpan<Color32> texels, int width, int height, TextureWrapMode wrap, int x, int y) =>
        texels[Index(y, height, wrap) * width + Index(x, width, wrap)];

    public static Color Sample(ReadOnlySpan<Color32> texels, int width, int height, FilterMode filter, TextureWrapMode wrap, Vector2 uv)
    {
        float fx = uv.X * width, fy = uv.Y * height;
        if (filter == FilterMode.Point)
            return Fetch(texels, width, height, wrap, FloorToInt(fx), FloorToInt(fy));

        // Bilinear: blend the four texels whose centres surround the point.
        fx -= 0.5f;
        fy -= 0.5f;
        int x0 = FloorToInt(fx), y0 = FloorToInt(fy);
        float tx = fx - x0, ty = fy - y0;
        Color c00 = Fetch(texels, width, height, wrap, x0, y0);
        Color c10 = Fetch(texels, width, height, wrap, x0 + 1, y0);
        Color c01 = Fetch(texels, width, height, wrap, x0, y0 + 1);
        Color c11 = Fetch(texels, width, height, wrap, x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, tx), Color.LerpUnclamped(c01, c11, tx), ty);
    }

    private static int Index(int i, int size, TextureWrapMode wrap)
    {
        if ((uint)i < (uint)size) return i;
        if (wrap == TextureWrapMode.Clamp) return i < 0 ? 0 : size - 1;
        int m = i % size;
        return m < 0 ? m + size : m;
    }

    // Saturating, so a NaN or huge coordinate lands on an edge texel instead of overflowing.
    private static int FloorToInt(float v) =>
        float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v), int.MinValue / 2, int.MaxValue / 2);
}
