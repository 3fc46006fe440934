namespace TidyBot.Engine.Rendering;

/// <summary>
/// Anything a material can sample: a <see cref="Texture2D"/> held in memory or a
/// <see cref="RenderTexture"/> held by the graphics device. Texel (x, y) covers texture
/// coordinates u in [x/W, (x+1)/W) and v in [y/H, (y+1)/H): row 0 is the row at v = 0, the same
/// for drawing, sampling and reading back.
/// </summary>
public abstract class Texture
{
    private protected Texture() { }

    public string Name { get; set; } = "";

    /// <summary>Width in texels.</summary>
    public abstract int Width { get; }

    /// <summary>Height in texels.</summary>
    public abstract int Height { get; }

    /// <summary>Sampling between texel centres; bilinear unless set.</summary>
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Sampling outside 0..1; clamped unless set.</summary>
    public TextureWrapMode Wrap { get; set; } = TextureWrapMode.Clamp;

    /// <summary>The graphics device's own data for this texture (its GPU copy). Only the device
    /// that made it reads or writes it; game code leaves it alone.</summary>
    public object? DeviceData { get; set; }

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}×{Height}";
}
