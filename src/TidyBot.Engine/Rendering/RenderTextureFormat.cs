namespace TidyBot.Engine.Rendering;

/// <summary>Colour layout of a <see cref="RenderTexture"/>.</summary>
public enum RenderTextureFormat
{
    /// <summary>The platform's default colour target: red, green, blue and alpha, 8 bits each.</summary>
    Default,

    /// <summary>One 8-bit channel, for masks, in a quarter of <see cref="Default"/>'s memory: only red is
    /// kept, and a texel samples and reads back as (red, red, red, 1).</summary>
    R8,
}
