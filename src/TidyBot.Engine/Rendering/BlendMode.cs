namespace TidyBot.Engine.Rendering;

/// <summary>How a material's fragments combine with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Replaces the background; drawn first, front to back.</summary>
    Opaque,

    /// <summary>Mixed by alpha (puddles, plumes, UI panels); drawn after opaque, back to front.</summary>
    Alpha,

    /// <summary>Added to the background (sparks, glows).</summary>
    Additive,
}
