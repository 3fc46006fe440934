using RlTexture = Raylib_cs.Texture2D;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// The GPU side of an engine texture, kept in <see cref="TidyBot.Engine.Rendering.Texture.DeviceData"/>:
/// the GL texture (and, for a render texture, its framebuffer, which owns any depth buffer), the sampling last applied to it and,
/// for an uploaded texture, the version uploaded.
/// </summary>
internal sealed class GpuTexture
{
    public GpuTexture(RaylibGraphicsDevice owner, RlTexture texture, uint framebuffer)
    {
        Owner = owner;
        Texture = texture;
        Framebuffer = framebuffer;
    }

    public RaylibGraphicsDevice Owner { get; }

    public RlTexture Texture { get; set; }

    /// <summary>0 for a texture that is only sampled. A render texture's framebuffer has
    /// <see cref="Texture"/> as its colour buffer and is written by copies only.</summary>
    public uint Framebuffer { get; }

    /// <summary>For a render texture that drawn passes have drawn into: the framebuffer they draw in
    /// (with a colour texture of its own and the depth buffer, if any) before their texels are copied
    /// into <see cref="Texture"/>.</summary>
    public (uint Framebuffer, uint Colour)? DrawSurface { get; set; }

    /// <summary>Texels the last drawn pass wrote into <see cref="DrawSurface"/> that are not yet copied
    /// into <see cref="Texture"/>.</summary>
    public TidyBot.Engine.Rendering.RectInt? PendingCopy { get; set; }

    /// <summary>Version of the texels uploaded (uploaded textures only).</summary>
    public int UploadedVersion { get; set; } = int.MinValue;

    public TidyBot.Engine.Rendering.FilterMode? AppliedFilter { get; set; }

    public TidyBot.Engine.Rendering.TextureWrapMode? AppliedWrap { get; set; }
}
