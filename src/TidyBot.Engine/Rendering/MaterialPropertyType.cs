namespace TidyBot.Engine.Rendering;

/// <summary>The uniform type behind a material property.</summary>
public enum MaterialPropertyType
{
    /// <summary>One float.</summary>
    Float,

    /// <summary>Four floats: a colour or a 4-vector (the same uniform type; either setter may write it).</summary>
    Vector,

    /// <summary>A sampler.</summary>
    Texture,
}
