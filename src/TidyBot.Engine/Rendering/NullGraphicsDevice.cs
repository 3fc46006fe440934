namespace TidyBot.Engine.Rendering;

/// <summary>
/// The device of a headless run that nobody looks at (<c>--headless</c>, the bot, benchmarks): render
/// textures exist but hold no texels, passes do nothing and read-backs are transparent black. The
/// game's logic runs unchanged; only its pictures are skipped, which keeps long headless runs fast.
/// Tests that check pixels use <see cref="HeadlessGraphicsDevice"/> instead.
/// </summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    private static readonly object NoStorage = new();

    public int MaxTextureSize => RenderTexture.MaxSize;

    public int PassCount { get; private set; }

    public object CreateRenderTexture(RenderTexture texture) => NoStorage;

    public void PrepareForPasses(RenderTexture texture) { }

    public void Upload(Texture2D texture) { }

    public void Upload(Mesh mesh) { }

    public void ForgetUpload(Mesh mesh) { }

    public void ReleaseRenderTexture(RenderTexture texture) { }

    public void Blit(Texture source, RenderTexture destination, Material? material) => PassCount++;

    public void Blit(Texture source, RenderTexture destination, Material? material, RectInt region) => PassCount++;

    public void ReadPixels(RenderTexture source, RectInt rect, Span<Color32> destination, int destinationStride)
    {
        for (int row = 0; row < rect.Height; row++) destination.Slice(row * destinationStride, rect.Width).Clear();
    }
}
