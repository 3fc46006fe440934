namespace TidyBot.Engine.Rendering;

/// <summary>
/// A texture the graphics device draws into. Its storage is made on first use (or by
/// <see cref="Create"/>) on the current <see cref="Graphics.Device"/>, starts transparent black,
/// and lasts until <see cref="Release"/>; using it again afterwards makes fresh, empty storage.
/// Short-lived textures come from the pool: <see cref="GetTemporary"/> and <see cref="ReleaseTemporary"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Largest width or height, texels.</summary>
    public const int MaxSize = 8192;

    /// <summary>
    /// Describes a render texture; no storage is made yet. Throws <see cref="ArgumentOutOfRangeException"/>
    /// unless both sizes are 1..<see cref="MaxSize"/>, <paramref name="depthBits"/> is 0 (no depth
    /// buffer), 16 or 24, and the format is defined.
    /// </summary>
    public RenderTexture(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        CheckSize(width, nameof(width));
        CheckSize(height, nameof(height));
        if (depthBits is not (0 or 16 or 24)) throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "Depth is 0 (none), 16 or 24 bits.");
        if (!Enum.IsDefined(format)) throw new ArgumentOutOfRangeException(nameof(format), format, "Not a render-texture format.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Format = format;
    }

    public override int Width { get; }

    public override int Height { get; }

    /// <summary>Bits of the depth buffer; 0 means none.</summary>
    public int DepthBits { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>Whether storage exists on a device.</summary>
    public bool IsCreated => Device is not null;

    /// <summary>The device holding the storage, or null before creation and after release.</summary>
    internal IGraphicsDevice? Device { get; private set; }

    /// <summary>Came from the pool (and goes back through <see cref="ReleaseTemporary"/>).</summary>
    internal bool IsTemporary { get; set; }

    /// <summary>A temporary texture currently handed out by the pool.</summary>
    internal bool IsCheckedOut { get; set; }

    /// <summary>Frame at which a temporary texture last went back into the pool.</summary>
    internal int ReturnedAtFrame { get; set; }

    /// <summary>Makes the storage on <see cref="Graphics.Device"/> if there is none; does nothing otherwise.
    /// Throws <see cref="InvalidOperationException"/> when the device cannot make a texture this large.</summary>
    public void Create()
    {
        if (IsCreated) return;
        var device = Graphics.Device;
        if (Width > device.MaxTextureSize || Height > device.MaxTextureSize)
            throw new InvalidOperationException($"{this} exceeds the graphics device's limit of {device.MaxTextureSize} texels a side.");
        DeviceData = device.CreateRenderTexture(this);
        Device = device;
    }

    /// <summary>Frees the storage; what was drawn is lost. Does nothing when there is none.</summary>
    public void Release()
    {
        if (Device is null) return;
        Device.ReleaseRenderTexture(this);
        Device = null;
        DeviceData = null;
    }

    /// <summary>
    /// A render texture from the pool with this size, depth and format (no depth buffer and the
    /// default format unless given), made if the pool has none free. It keeps whatever was drawn into
    /// it last; its filter and wrap are reset to the defaults. Give it back with
    /// <see cref="ReleaseTemporary"/> within the frame: reusing it saves a device allocation per
    /// frame. Throws <see cref="ArgumentOutOfRangeException"/> as the constructor does.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Default) =>
        Graphics.Pool.Get(width, height, depthBits, format);

    /// <summary>Returns a texture from <see cref="GetTemporary"/> to the pool; the caller must not use it
    /// afterwards. Throws <see cref="ArgumentNullException"/> for null and <see cref="InvalidOperationException"/>
    /// for a texture that did not come from the pool or was already returned.</summary>
    public static void ReleaseTemporary(RenderTexture texture) => Graphics.Pool.Return(texture);

    private static void CheckSize(int size, string name)
    {
        if (size < 1 || size > MaxSize) throw new ArgumentOutOfRangeException(name, size, $"A render texture is 1 to {MaxSize} texels on each side.");
    }
}
