namespace TidyBot.Engine.Rendering;

/// <summary>Texel layout of a <see cref="Texture2D"/>.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue and alpha, 8 bits each.</summary>
    RGBA32,

    /// <summary>Red, green and blue, 8 bits each; alpha always reads 1.</summary>
    RGB24,
}
