using System.Numerics;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>The kind of a uniform the renderer fills from a material property.</summary>
internal enum UniformKind
{
    Float,
    Vec2,
    Vec3,
    Vec4,
    Sampler,
}

/// <summary>Which texture a sampler gets when the material binds none.</summary>
internal enum DefaultTexture
{
    White,
    Black,
    Clear,
}

/// <summary>
/// One uniform declared in a shader's source that a material can set: its GLSL name (which is the
/// material property's name), kind, the value used while a material does not set it (from a
/// "// default: ..." note on the declaration, else zero or a white texture) and, for samplers, the
/// texture slot it is bound to.
/// </summary>
internal sealed record ShaderUniform(string Name, UniformKind Kind, Vector4 DefaultValue, DefaultTexture DefaultTexture)
{
    /// <summary>Location in the linked program; -1 when the compiler dropped it as unused.</summary>
    public int Location { get; set; } = -1;

    /// <summary>Texture slot of a sampler (0 is the slot of the texture being drawn in 2D passes).</summary>
    public int Slot { get; set; }
}
