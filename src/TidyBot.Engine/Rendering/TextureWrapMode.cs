namespace TidyBot.Engine.Rendering;

/// <summary>What a texture gives for coordinates outside 0..1 (or texels outside its size).</summary>
public enum TextureWrapMode
{
    /// <summary>The edge texel repeats outward.</summary>
    Clamp,

    /// <summary>The texture tiles.</summary>
    Repeat,
}
