namespace TidyBot.Engine.Rendering;

/// <summary>
/// A texture the graphics device draws into. Its storage is made on first use (or by
/// <see cref="Create"/>) on the graphics device of the engine drawing it, starts transparent black,
/// and lasts until <see cref="Release"/>; using it again afterwards makes fresh, empty storage.
/// Short-lived textures come from the engine's pool: <see cref="Graphics.GetTemporary"/> and
/// <see cref="Graphics.ReleaseTemporary"/>.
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

    /// <summary>The pool it came from (and goes back to through <see cref="Graphics.ReleaseTemporary"/>);
    /// null for a texture made directly.</summary>
    internal RenderTexturePool? Pool { get; set; }

    /// <summary>A temporary texture currently handed out by the pool.</summary>
    internal bool IsCheckedOut { get; set; }

    /// <summary>Frame at which a temporary texture last went back into the pool.</summary>
    internal int ReturnedAtFrame { get; set; }

    /// <summary>Makes the storage on <paramref name="device"/> if there is none; does nothing otherwise.
    /// Throws <see cref="ArgumentNullException"/> for null and <see cref="InvalidOperationException"/> when
    /// the device cannot make a texture this large.</summary>
    public void Create(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (IsCreated) return;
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

    private static void CheckSize(int size, string name)
    {
        if (size < 1 || size > MaxSize) throw new ArgumentOutOfRangeException(name, size, $"A render texture is 1 to {MaxSize} texels on each side.");
    }
}
