using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>
/// A graphics device with no GPU: render textures are texel arrays in memory, passes run on the CPU
/// and read-back is a copy, so game logic that paints and reads masks runs in tests and headless
/// runs. A pass through a material whose shader has a registered <see cref="HeadlessShader"/> runs
/// that shader per texel; any other pass copies its source (sampled at each destination texel's centre).
/// </summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    private readonly Dictionary<string, HeadlessShader> shaders = new(StringComparer.Ordinal);

    /// <summary>The same limit as the textures themselves.</summary>
    public int MaxTextureSize => RenderTexture.MaxSize;

    /// <summary>Render textures whose storage exists on this device.</summary>
    public int LiveRenderTextureCount { get; private set; }

    /// <summary>Passes run since the device was made.</summary>
    public int PassCount { get; private set; }

    /// <summary>Runs <paramref name="shade"/> for every pass through a material whose shader is named
    /// <paramref name="shaderName"/>, replacing any earlier registration. Throws
    /// <see cref="ArgumentException"/> for an empty name and <see cref="ArgumentNullException"/> for null.</summary>
    public void RegisterShader(string shaderName, HeadlessShader shade)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        ArgumentNullException.ThrowIfNull(shade);
        shaders[shaderName] = shade;
    }

    public object CreateRenderTexture(RenderTexture texture)
    {
        LiveRenderTextureCount++;
        var texels = new Color32[texture.Width * texture.Height];
        if (texture.Format == RenderTextureFormat.R8) texels.AsSpan().Fill(new Color32(0, 0, 0, 255));
        return new Surface(this, texels);
    }

    /// <summary>Passes draw straight into the texels: nothing more to make.</summary>
    public void PrepareForPasses(RenderTexture texture) => SurfaceOf(texture);

    /// <summary>Passes sample a texture's own texels: nothing to upload.</summary>
    public void Upload(Texture2D texture) { }

    /// <summary>This device draws no meshes: nothing to upload.</summary>
    public void Upload(Mesh mesh) { }

    public void ForgetUpload(Mesh mesh) { }

    public void ReleaseRenderTexture(RenderTexture texture)
    {
        SurfaceOf(texture);
        LiveRenderTextureCount--;
    }

    public void Blit(Texture source, RenderTexture destination, Material? material) =>
        Blit(source, destination, material, new RectInt(0, 0, destination.Width, destination.Height));

    public void Blit(Texture source, RenderTexture destination, Material? material, RectInt region)
    {
        var target = SurfaceOf(destination).Texels;
        var sourceTexels = source switch
        {
            RenderTexture rt => SurfaceOf(rt).Texels,
            Texture2D t2 => t2.TexelArray,
            _ => throw new ArgumentException($"{source} is not a texture this device can read.", nameof(source)),
        };
        PassCount++;

        HeadlessShader? shade = null;
        if (material is not null) shaders.TryGetValue(material.Shader.Name, out shade);
        int w = destination.Width, h = destination.Height;
        if (shade is null && source.Width == w && source.Height == h)
        {
            // A same-size copy samples every texel at its own centre: exactly the source.
            for (int y = region.Y; y < region.YMax; y++)
                sourceTexels.AsSpan(y * w + region.X, region.Width).CopyTo(target.AsSpan(y * w + region.X, region.Width));
            KeepFormat(destination, target, region);
            return;
        }

        var sampler = new HeadlessSampler(sourceTexels, source.Width, source.Height, source.Filter, source.Wrap);
        for (int y = region.Y; y < region.YMax; y++)
        {
            float v = (y + 0.5f) / h;
            for (int x = region.X; x < region.XMax; x++)
            {
                var uv = new Vector2((x + 0.5f) / w, v);
                target[y * w + x] = (Color32)(shade is null ? sampler.Sample(uv) : shade(uv, material!, sampler));
            }
        }
        KeepFormat(destination, target, region);
    }

    // What a one-channel texture keeps of the texels written: their red, read back as a grey.
    private static void KeepFormat(RenderTexture destination, Color32[] texels, RectInt region)
    {
        if (destination.Format != RenderTextureFormat.R8) return;
        for (int y = region.Y; y < region.YMax; y++)
            foreach (ref var t in texels.AsSpan(y * destination.Width + region.X, region.Width))
                t = new Color32(t.R, t.R, t.R, 255);
    }

    public void ReadPixels(RenderTexture source, RectInt rect, Span<Color32> destination, int destinationStride)
    {
        var texels = SurfaceOf(source).Texels;
        for (int row = 0; row < rect.Height; row++)
            texels.AsSpan((rect.Y + row) * source.Width + rect.X, rect.Width).CopyTo(destination.Slice(row * destinationStride, rect.Width));
    }

    private Surface SurfaceOf(RenderTexture texture) =>
        texture.DeviceData is Surface s && s.Owner == this
            ? s
            : throw new InvalidOperationException($"{texture} has no storage on this headless device.");

    private sealed record Surface(HeadlessGraphicsDevice Owner, Color32[] Texels);
}
