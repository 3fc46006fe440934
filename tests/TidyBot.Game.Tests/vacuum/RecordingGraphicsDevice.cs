/*
 * Wraps a headless graphics device so that a test can read real pixels and also see which
 * resources were made, prepared or uploaded. Render texture work is passed on to the inner device,
 * while uploads and forgotten meshes are just noted in lists, in call order.
 */
using TidyBot.Engine.Rendering;

namespace TidyBot.Game.Tests.Vacuum;

/// <summary>Keeps texels as the headless device does (with the trail's brush) and records what is made and uploaded on it.</summary>
internal sealed class RecordingGraphicsDevice : IGraphicsDevice
{
    private readonly HeadlessGraphicsDevice inner = new();

    /// <summary>
    /// Registers the brush up front, so blits with that shader can run on the inner device.
    /// </summary>
    public RecordingGraphicsDevice() => inner.RegisterShader(DirtTrailRig.BrushShader, new DirtTrailBrush().Shade);

    public List<RenderTexture> Created { get; } = new();

    public List<RenderTexture> Prepared { get; } = new();

    public List<Texture2D> Uploaded { get; } = new();

    public List<Mesh> UploadedMeshes { get; } = new();

    public List<Mesh> ForgottenMeshes { get; } = new();

    /// <summary>
    /// Counted by the inner device, because the list of created textures keeps its entries after a
    /// release.
    /// </summary>
    public int Live => inner.LiveRenderTextureCount;

    public int Passes => inner.PassCount;

    public int MaxTextureSize => inner.MaxTextureSize;

    public object CreateRenderTexture(RenderTexture texture)
    {
        // Creating the same texture twice fails right at the call, even if it was released in
        // between.
        Assert.DoesNotContain(texture, Created);
        Created.Add(texture);
        return inner.CreateRenderTexture(texture);
    }

    public void PrepareForPasses(RenderTexture texture)
    {
        Prepared.Add(texture);
        inner.PrepareForPasses(texture);
    }

    public void Upload(Texture2D texture) => Uploaded.Add(texture);

    public void Upload(Mesh mesh) => UploadedMeshes.Add(mesh);

    public void ForgetUpload(Mesh mesh) => ForgottenMeshes.Add(mesh);

    public void ReleaseRenderTexture(RenderTexture texture) => inner.ReleaseRenderTexture(texture);

    public void Blit(Texture source, RenderTexture destination, Material? material) => inner.Blit(source, destination, material);

    public void Blit(Texture source, RenderTexture destination, Material? material, RectInt region) =>
        inner.Blit(source, destination, material, region);

    public void ReadPixels(RenderTexture source, RectInt rect, Span<Color32> destination, int destinationStride) =>
        inner.ReadPixels(source, rect, destination, destinationStride);
}
