namespace TidyBot.Engine.Rendering;

/// <summary>
/// A shader by name. The desktop backend compiles the GLSL program of that name from the game's
/// shader folder; the headless device runs a registered CPU stand-in or copies. A material's
/// properties become the shader's uniforms of the same names.
/// </summary>
public sealed class Shader
{
    /// <summary>Throws <see cref="ArgumentException"/> for a null or empty name.</summary>
    public Shader(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => $"Shader '{Name}'";
}
