/*
 * Load decodes an image file with raylib, copies its pixels into a managed array and frees the
 * native image, so tests can read single pixels or colour counts without owning native memory.
 */
using TidyBot.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>A PNG read back into texels, rows from the top as on screen.</summary>
internal sealed class ScreenImage
{
    private readonly Color32[] texels;

    private ScreenImage(int width, int height, Color32[] texels)
    {
        Width = width;
        Height = height;
        this.texels = texels;
    }

    public int Width { get; }
    public int Height { get; }

    public Color32 this[int x, int y] => texels[y * Width + x];

    public static unsafe ScreenImage Load(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            if (image.Width == 0) throw new InvalidOperationException($"{path} is not an image.");
            // The span below takes each texel as four bytes, so the pixels must be in this format
            // first.
            RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            // Copied to a managed array because the finally block frees image.Data.
            var texels = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height).ToArray();
            return new ScreenImage(image.Width, image.Height, texels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Colours in the image after rounding each channel to 16 levels, with their pixel counts.</summary>
    public Dictionary<int, int> ColourCounts()
    {
        var counts = new Dictionary<int, int>();
        foreach (var t in texels)
        {
            // Four bits per channel with red highest: (255, 128, 0) gives 15, 8 and 0, so the key
            // is 0xF80.
            int key = (t.R >> 4) << 8 | (t.G >> 4) << 4 | (t.B >> 4);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }
}
