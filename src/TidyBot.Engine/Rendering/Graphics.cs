namespace TidyBot.Engine.Rendering;

/// <summary>
/// Off-screen drawing of one engine (<see cref="GameEngine.Graphics"/>): its graphics device, its pool of
/// temporary render textures, and full-texture passes with and without a material. A host installs
/// its device when it attaches; until then (and in tests) a <see cref="HeadlessGraphicsDevice"/> serves.
/// </summary>
public sealed class Graphics
{
    private readonly GameClock clock;
    private IGraphicsDevice device = new HeadlessGraphicsDevice();

    internal Graphics(GameClock clock)
    {
        this.clock = clock;
        Pool = new RenderTexturePool(this);
        WarmUp = new DeviceWarmUp(this);
    }

    internal RenderTexturePool Pool { get; }

    internal DeviceWarmUp WarmUp { get; }

    /// <summary>Frames the engine has run; the pool ages its free textures by it.</summary>
    internal int FrameCount => clock.FrameCount;

    /// <summary>The device that makes render textures and runs passes. Replacing it releases the
    /// pool's free textures; textures made on the old device keep it until released.
    /// Throws <see cref="ArgumentNullException"/> for null.</summary>
    public IGraphicsDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == device) return;
            Pool.ReleaseAll();
            WarmUp.ReleaseAll();
            device = value;
        }
    }

    /// <summary>Makes the storage of <paramref name="texture"/> on <see cref="Device"/> if it has none; does
    /// nothing otherwise. Throws as <see cref="RenderTexture.Create(IGraphicsDevice)"/> does.</summary>
    public void Create(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        texture.Create(device);
    }

    /// <summary>
    /// A render texture from the pool with this size, depth and format (no depth buffer and the
    /// default format unless given), made if the pool has none free. It keeps whatever was drawn into
    /// it last; its filter and wrap are reset to the defaults. Give it back with
    /// <see cref="ReleaseTemporary"/> within the frame: reusing it saves a device allocation per
    /// frame. Throws <see cref="ArgumentOutOfRangeException"/> as the texture's constructor does.
    /// </summary>
    public RenderTexture GetTemporary(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Default) =>
        Pool.Get(width, height, depthBits, format);

    /// <summary>
    /// Starts making, ahead, the render textures a scene about to load will ask for in its first
    /// frame (see <see cref="ReserveRenderTexture"/>); what an earlier reservation left untaken is
    /// released in a later frame.
    /// </summary>
    public void BeginReservation() => WarmUp.BeginReservation();

    /// <summary>
    /// Adds to the reservation a <paramref name="width"/> × <paramref name="height"/> render texture
    /// without depth in <paramref name="format"/> — with its drawing surface too when
    /// <paramref name="forDrawnPasses"/> (it is the destination of material passes). The engine makes
    /// one piece of the storage per frame, in frames a second or more after the last scene operation;
    /// <see cref="TakeReserved"/> or a <see cref="GetTemporary"/> of that size and format (for one
    /// without drawn passes) hands it out.
    /// Throws <see cref="ArgumentOutOfRangeException"/> as the texture's constructor does.
    /// </summary>
    public void ReserveRenderTexture(int width, int height, bool forDrawnPasses,
        RenderTextureFormat format = RenderTextureFormat.Default) => WarmUp.Add(width, height, forDrawnPasses, format);

    /// <summary>Adds to the reservation an upload of <paramref name="texture"/>'s texels, made in a
    /// quiet frame (as above), so that the first draw sampling it uploads nothing. Throws
    /// <see cref="ArgumentNullException"/> for null.</summary>
    public void UploadAhead(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        WarmUp.Upload(texture);
    }

    /// <summary>Adds to the reservation an upload of <paramref name="mesh"/>, made in a frame that loads
    /// nothing and kept for its first draw, so that the first frame drawing it uploads nothing. Throws
    /// <see cref="ArgumentNullException"/> for null.</summary>
    public void UploadAhead(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        WarmUp.Upload(mesh);
    }

    /// <summary>The reserved render texture of this size, format and use, made ahead if its frame has come
    /// (else made on first use as any), no longer reserved; null when none was reserved.</summary>
    public RenderTexture? TakeReserved(int width, int height, bool forDrawnPasses,
        RenderTextureFormat format = RenderTextureFormat.Default) => WarmUp.Take(width, height, forDrawnPasses, format);

    /// <summary>Releases every reserved texture not taken yet.</summary>
    public void ReleaseReserved() => WarmUp.ReleaseAll();

    /// <summary>Returns a texture from <see cref="GetTemporary"/> to the pool; the caller must not use it
    /// afterwards. Throws <see cref="ArgumentNullException"/> for null and <see cref="InvalidOperationException"/>
    /// for a texture that did not come from this pool or was already returned.</summary>
    public void ReleaseTemporary(RenderTexture texture) => Pool.Return(texture);

    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="destination"/> (stretched if
    /// the sizes differ). Throws as <see cref="Blit(Texture, RenderTexture, Material?)"/> does.</summary>
    public void Blit(Texture source, RenderTexture destination) => Blit(source, destination, null);

    /// <summary>
    /// One pass drawing <paramref name="source"/> over the whole of <paramref name="destination"/> through
    /// <paramref name="material"/>, with the source as the material's "_MainTex" for the pass; null copies.
    /// The destination's texels are replaced, not blended. Render textures without storage get it first.
    /// Throws <see cref="ArgumentNullException"/> for a null texture and <see cref="InvalidOperationException"/>
    /// when source and destination are the same texture (a pass cannot read what it writes: draw through a
    /// temporary texture instead).
    /// </summary>
    public void Blit(Texture source, RenderTexture destination, Material? material)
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
    public void Blit(Texture source, RenderTexture destination, Material? material, RectInt region)
    {
        Check(source, destination);
        if (source.Width != destination.Width || source.Height != destination.Height)
            throw new ArgumentException($"A pass over a region needs source and destination of one size ({source.Width}×{source.Height} vs {destination.Width}×{destination.Height}).", nameof(source));
        int x0 = Math.Clamp(region.X, 0, destination.Width), y0 = Math.Clamp(region.Y, 0, destination.Height);
        int x1 = Math.Clamp(region.XMax, x0, destination.Width), y1 = Math.Clamp(region.YMax, y0, destination.Height);
        if (x1 == x0 || y1 == y0) return;
        device.Blit(source, destination, material, new RectInt(x0, y0, x1 - x0, y1 - y0));
    }

    private void Check(Texture source, RenderTexture destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (ReferenceEquals(source, destination))
            throw new InvalidOperationException($"{destination} cannot be both the source and the destination of a pass.");
        if (source is RenderTexture rt)
        {
            rt.Create(device);
            if (rt.Device != device) throw new InvalidOperationException($"{rt} lives on another graphics device.");
        }
        destination.Create(device);
        if (destination.Device != device) throw new InvalidOperationException($"{destination} lives on another graphics device.");
    }
}
