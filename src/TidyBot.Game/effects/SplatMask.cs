using TidyBot.Engine.Rendering;

namespace TidyBot.Game.Effects;

/// <summary>
/// The masks that brushes paint into — a floor's cleaned trail, the scratch card's scratched area.
/// A mask keeps about 1024 × 1024 texels whatever the proportions of its surface, in one 8-bit
/// channel (its readers take red alone), and is painted one splat per call through a temporary
/// copy, so no pass ever reads the texture it writes.
/// </summary>
internal static class SplatMask
{
    /// <summary>The masks' texel format: red only, a quarter of the memory of four channels.</summary>
    public const RenderTextureFormat Format = RenderTextureFormat.R8;

    /// <summary>Texels along each side of the mask of a square surface.</summary>
    public const int ReferenceSize = 1024;

    /// <summary>
    /// The mask size for a surface of proportion <paramref name="aspect"/> (width ÷ height):
    /// ⌊aspect × 1024⌋ by ⌊1024 ÷ aspect⌋ texels, truncated toward zero. Each side is kept between
    /// 1 and <paramref name="graphics"/>' device's limit, so a very thin surface gets a narrow texture rather than
    /// none (which the device would refuse); a proportion that is not a number gives the square size.
    /// </summary>
    public static (int Width, int Height) SizeFor(Graphics graphics, float aspect)
    {
        if (float.IsNaN(aspect)) return (ReferenceSize, ReferenceSize);
        int max = Math.Min(RenderTexture.MaxSize, graphics.Device.MaxTextureSize);
        return (Side(aspect * ReferenceSize, max), Side(ReferenceSize / aspect, max));
    }

    /// <summary>A new, empty mask for a surface of proportion <paramref name="aspect"/>: no depth
    /// buffer, in <see cref="Format"/>, sized for <paramref name="graphics"/>' device. The one
    /// <see cref="Reserve"/> asked for when there is one; else its storage is made on first use.</summary>
    public static RenderTexture Create(Graphics graphics, float aspect, string name)
    {
        var (width, height) = SizeFor(graphics, aspect);
        var mask = graphics.TakeReserved(width, height, forDrawnPasses: true, Format) ?? new RenderTexture(width, height, format: Format);
        mask.Name = name;
        return mask;
    }

    /// <summary>Reserves on <paramref name="graphics"/> what a mask for a surface of proportion
    /// <paramref name="aspect"/> needs at its first paint — the mask with its drawing surface and the
    /// pooled copy — so that they are made ahead, before the frame that paints.</summary>
    public static void Reserve(Graphics graphics, float aspect)
    {
        var (width, height) = SizeFor(graphics, aspect);
        graphics.ReserveRenderTexture(width, height, forDrawnPasses: true, Format);
        graphics.ReserveRenderTexture(width, height, forDrawnPasses: false, Format);
    }

    /// <summary>
    /// Paints one splat of <paramref name="brush"/> onto <paramref name="map"/> with
    /// <paramref name="graphics"/>: the mask is copied
    /// into a pooled texture of its size, which is then drawn back over the mask through the brush
    /// (the copy is the brush's "_MainTex"). The pooled texture goes back before this returns, so
    /// nothing is allocated per splat once the pool holds one.
    /// </summary>
    public static void Paint(Graphics graphics, RenderTexture map, Material brush)
    {
        var previous = graphics.GetTemporary(map.Width, map.Height, format: map.Format);
        try
        {
            graphics.Blit(map, previous);
            graphics.Blit(previous, map, brush);
        }
        finally
        {
            graphics.ReleaseTemporary(previous);
        }
    }

    /// <summary>
    /// <see cref="Paint(Graphics, RenderTexture, Material)"/> with both passes limited to the texels within
    /// <paramref name="reach"/> (a fraction of the mask's width and height) of the texture coordinate
    /// <paramref name="centre"/>: a brush that leaves every texel farther away unchanged paints the same
    /// mask for the cost of its own small square.
    /// </summary>
    public static void Paint(Graphics graphics, RenderTexture map, Material brush, System.Numerics.Vector2 centre, System.Numerics.Vector2 reach)
    {
        // Two texels of margin so the brush's soft rim and the texel rounding stay inside.
        int x0 = (int)MathF.Floor((centre.X - reach.X) * map.Width) - 2, x1 = (int)MathF.Ceiling((centre.X + reach.X) * map.Width) + 2;
        int y0 = (int)MathF.Floor((centre.Y - reach.Y) * map.Height) - 2, y1 = (int)MathF.Ceiling((centre.Y + reach.Y) * map.Height) + 2;
        var region = new RectInt(x0, y0, x1 - x0, y1 - y0);
        var previous = graphics.GetTemporary(map.Width, map.Height, format: map.Format);
        try
        {
            graphics.Blit(map, previous, null, region);
            graphics.Blit(previous, map, brush, region);
        }
        finally
        {
            graphics.ReleaseTemporary(previous);
        }
    }

    private static int Side(float texels, int max) => (int)Math.Clamp(MathF.Truncate(texels), 1f, max);
}
