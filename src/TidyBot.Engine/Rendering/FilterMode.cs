namespace TidyBot.Engine.Rendering;

/// <summary>How a texture is sampled between texel centres.</summary>
public enum FilterMode
{
    /// <summary>The nearest texel: hard pixel edges.</summary>
    Point,

    /// <summary>A blend of the four nearest texels: soft edges (masks, splat maps).</summary>
    Bilinear,
}
