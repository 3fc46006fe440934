namespace TidyBot.Engine.Rendering;

/// <summary>Colour layout of a <see cref="RenderTexture"/>.</summary>
public enum RenderTextureFormat
{
    /// <summary>The platform's default colour target: red, green, blue and alpha, 8 bits each.</summary>
    Default,
}
