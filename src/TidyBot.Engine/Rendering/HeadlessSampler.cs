using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>Reads the source texture of a headless pass, as a shader's sampler would: filtered by
/// the texture's <see cref="Texture.Filter"/>, wrapped by its <see cref="Texture.Wrap"/>.</summary>
public sealed class HeadlessSampler
{
    private readonly Color32[] texels;
    private readonly FilterMode filter;
    private readonly TextureWrapMode wrap;

    internal HeadlessSampler(Color32[] texels, int width, int height, FilterMode filter, TextureWrapMode wrap)
    {
        this.texels = texels;
        Width = width;
        Height = height;
        this.filter = filter;
        this.wrap = wrap;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The texture at texture coordinate <paramref name="uv"/>.</summary>
    public Color Sample(Vector2 uv) => TexelSampling.Sample(texels, Width, Height, filter, wrap, uv);

    /// <summary>One texel, unfiltered; coordinates outside follow the wrap mode.</summary>
    public Color Texel(int x, int y) => TexelSampling.Fetch(texels, Width, Height, wrap, x, y);
}
