namespace TidyBot.Engine.Rendering;

/// <summary>
/// Off-screen drawing for game code: full-texture passes with and without a material, over the
/// current <see cref="Device"/>. The backend installs its device at start-up; until then (and in
/// tests) a <see cref="HeadlessGraphicsDevice"/> serves.
/// </summary>
public static class Graphics
{
    private static IGraphicsDevice device = new HeadlessGraphicsDevice();

    static Graphics() => ClassWideState.Register(Reset);

    internal static RenderTexturePool Pool { get; } = new();

    /// <summary>The device that makes render textures and runs passes. Replacing it releases the
    /// pool's free textures; textures made on the old device keep it until released.
    /// Throws <see cref="ArgumentNullException"/> for null.</summary>
    public static IGraphicsDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == device) return;
            Pool.ReleaseAll();
            device = value;
        }
    }

    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="destination"/> (stretched if
    /// the sizes differ). Throws as <see cref="Blit(Texture, RenderTexture, Material?)"/> does.</summary>
    public static void Blit(Texture source, RenderTexture destination) => Blit(source, destination, null);

    /// <summary>
    /// One pass drawing <paramref name="source"/> over the whole of <paramref name="destination"/> through
    /// <paramref name="material"/>, with the source as the material's "_MainTex" for the pass; null copies.
    /// The destination's texels are replaced, not blended. Render textures without storage get it first.
    /// Throws <see cref="ArgumentNullException"/> for a null texture and <see cref="InvalidOperationException"/>
    /// when source and destination are the same texture (a pass cannot read what it writes: draw through a
    /// temporary texture instead).
    /// </summary>
    public static void Blit(Texture source, RenderTexture destination, Material? material)
    {
        Check(source, destination);
        device.Blit(source, destination, material);
    }

    /// <summary>
    /// The pass of <see cref="Blit(Texture, RenderTexture, Material?)"/> limited to <paramref name="region"/>
    /// of the destination (texels; cut to the texture): the rest keeps its texels. A brush that covers a
    /// small part of a large texture costs only that part. Throws as the whole pass does, and
    /// <see cref="ArgumentException"/> unless source and destination have the same size.
    /// </summary>
    public static void Blit(Texture source, RenderTexture destination, Material? material, RectInt region)
    {
        Check(source, destination);
        if (source.Width != destination.Width || source.Height != destination.Height)
            throw new ArgumentException($"A pass over a region needs source and destination of one size ({source.Width}×{source.Height} vs {destination.Width}×{destination.Height}).", nameof(source));
        int x0 = Math.Clamp(region.X, 0, destination.Width), y0 = Math.Clamp(region.Y, 0, destination.Height);
        int x1 = Math.Clamp(region.XMax, x0, destination.Width), y1 = Math.Clamp(region.YMax, y0, destination.Height);
        if (x1 == x0 || y1 == y0) return;
        device.Blit(source, destination, material, new RectInt(x0, y0, x1 - x0, y1 - y0));
    }

    private static void Check(Texture source, RenderTexture destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (ReferenceEquals(source, destination))
            throw new InvalidOperationException($"{destination} cannot be both the source and the destination of a pass.");
        if (source is RenderTexture rt)
        {
            rt.Create();
            if (rt.Device != device) throw new InvalidOperationException($"{rt} lives on another graphics device.");
        }
        destination.Create();
        if (destination.Device != device) throw new InvalidOperationException($"{destination} lives on another graphics device.");
    }

    private static void Reset()
    {
        Pool.ReleaseAll();
        device = new HeadlessGraphicsDevice();
    }
}
