namespace TidyBot.Engine.Rendering;

/// <summary>
/// What the engine asks of a graphics backend for off-screen work: render-texture storage,
/// full-texture passes and read-back. The desktop backend implements it over GL render textures;
/// <see cref="HeadlessGraphicsDevice"/> keeps texels in memory for runs without a display.
/// All calls come from the main thread.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Largest width or height of a render texture this device can make, texels.</summary>
    int MaxTextureSize { get; }

    /// <summary>Allocates storage for <paramref name="texture"/> (its size, depth bits, format,
    /// filter and wrap) cleared to transparent black, and returns the device's handle for it, which
    /// the engine stores in <see cref="Texture.DeviceData"/>. Throws when the device cannot.</summary>
    object CreateRenderTexture(RenderTexture texture);

    /// <summary>Makes ahead whatever a drawn pass (one with a material) into <paramref name="texture"/>,
    /// which has storage on this device, needs besides it, so that its first pass makes nothing on the
    /// device. Does nothing when that is made already or the device needs nothing more.</summary>
    void PrepareForPasses(RenderTexture texture);

    /// <summary>Uploads <paramref name="texture"/>'s texels now when this device keeps a copy of them to
    /// sample and has not got this <see cref="Texture2D.Version"/>, so that the first draw or pass that
    /// samples it uploads nothing; does nothing otherwise.</summary>
    void Upload(Texture2D texture);

    /// <summary>Uploads <paramref name="mesh"/> now when this device draws meshes from copies of its
    /// own and has not got this <see cref="Mesh.Version"/>, and keeps that copy until its first draw,
    /// however long that takes; does nothing otherwise.</summary>
    void Upload(Mesh mesh);

    /// <summary>Frees the copy of <paramref name="mesh"/> that <see cref="Upload(Mesh)"/> made if no draw
    /// has used it yet (what it was made for will not be drawn); does nothing otherwise.</summary>
    void ForgetUpload(Mesh mesh);

    /// <summary>Frees the storage behind <paramref name="texture"/>'s <see cref="Texture.DeviceData"/>.</summary>
    void ReleaseRenderTexture(RenderTexture texture);

    /// <summary>
    /// One complete drawing pass: fills every texel of <paramref name="destination"/> from
    /// <paramref name="source"/> stretched over it, through <paramref name="material"/>'s shader with the
    /// material's properties as uniforms and <paramref name="source"/> bound as its "_MainTex" for this
    /// pass (a null material is a plain copy). The pass replaces the destination's texels — no blending,
    /// whatever the material's blend mode — and is finished (flushed) before the call returns, so the
    /// next pass sees its result: one pass per call, never batched with another. Source and destination
    /// are never the same texture; a <see cref="Texture2D"/> source is uploaded first if its
    /// <see cref="Texture2D.Version"/> changed.
    /// </summary>
    void Blit(Texture source, RenderTexture destination, Material? material);

    /// <summary>The same pass limited to <paramref name="region"/> of <paramref name="destination"/>
    /// (texels, row 0 at v = 0): texels outside it are left as they are, and those inside come out as
    /// the whole-texture pass would give them. Source and destination have the same size.</summary>
    void Blit(Texture source, RenderTexture destination, Material? material, RectInt region);

    /// <summary>Copies the texels of <paramref name="rect"/> (inside <paramref name="source"/>) into
    /// <paramref name="destination"/>: row r of the rectangle goes to
    /// destination[r × <paramref name="destinationStride"/> ..], rect.Width texels long, rows in the
    /// order of <see cref="Texture"/> (row 0 at v = 0).</summary>
    void ReadPixels(RenderTexture source, RectInt rect, Span<Color32> destination, int destinationStride);
}
