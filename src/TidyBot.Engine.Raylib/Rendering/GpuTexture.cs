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

    /// <summary>0 for a texture that is only sampled.</summary>
    public uint Framebuffer { get; }

    /// <summary>Version of the texels uploaded (uploaded textures only).</summary>
    public int UploadedVersion { get; set; } = int.MinValue;

    public TidyBot.Engine.Rendering.FilterMode? AppliedFilter { get; set; }

    public TidyBot.Engine.Rendering.TextureWrapMode? AppliedWrap { get; set; }
}
