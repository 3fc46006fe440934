namespace TidyBot.Engine.Rendering;

/// <summary>
/// A perspective camera on its object's transform. It looks along the transform's
/// <see cref="Transform.Forward"/> (+Z), shows the transform's <see cref="Transform.Right"/> on the
/// right of the screen and its <see cref="Transform.Up"/> at the top. It draws into
/// <see cref="PixelRect"/>, a part of the engine's screen (the whole screen by default).
/// Projection, rays and matrices are in <c>CameraProjection.cs</c>.
/// </summary>
public sealed partial class Camera : Component
{
    /// <summary>The tag that makes an enabled camera a candidate for <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    // Enabled cameras in the order they were enabled; the last tagged one is the main camera.
    private static readonly List<Camera> enabledCameras = new();

    private float fieldOfView = 60f;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;
    private Rect viewport = new(0f, 0f, 1f, 1f);

    static Camera() => ClassWideState.Register(enabledCameras.Clear);

    /// <summary>The most recently enabled camera that is active, enabled and tagged
    /// <see cref="MainCameraTag"/>; null when there is none. The tag is read at each call, so
    /// retagging a camera takes effect at once.</summary>
    public static Camera? Main
    {
        get
        {
            for (int i = enabledCameras.Count - 1; i >= 0; i--)
            {
                var camera = enabledCameras[i];
                if (camera.IsActiveAndEnabled && camera.CompareTag(MainCameraTag)) return camera;
            }
            return null;
        }
    }

    /// <summary>Vertical field of view, degrees, in (0, 180). Throws
    /// <see cref="ArgumentOutOfRangeException"/> outside that range (NaN included).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must lie between 0 and 180 degrees, both excluded.");
            fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clip plane along forward, world units; positive and below
    /// <see cref="FarClipPlane"/>. Throws <see cref="ArgumentOutOfRangeException"/> otherwise; use
    /// <see cref="SetClipPlanes"/> to move both planes at once.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => SetClipPlanes(value, farClipPlane);
    }

    /// <summary>Distance of the far clip plane along forward, world units; finite and beyond
    /// <see cref="NearClipPlane"/>. Throws <see cref="ArgumentOutOfRangeException"/> otherwise.</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set => SetClipPlanes(nearClipPlane, value);
    }

    /// <summary>Sets both clip distances (world units). Throws
    /// <see cref="ArgumentOutOfRangeException"/> unless 0 &lt; near &lt; far and far is finite.</summary>
    public void SetClipPlanes(float near, float far)
    {
        if (!(near > 0f) || float.IsInfinity(near))
            throw new ArgumentOutOfRangeException(nameof(near), near, "The near clip plane must be a positive, finite distance.");
        if (!(far > near) || float.IsInfinity(far))
            throw new ArgumentOutOfRangeException(nameof(far), far, $"The far clip plane must be a finite distance beyond the near plane ({near}).");
        nearClipPlane = near;
        farClipPlane = far;
    }

    /// <summary>
    /// The part of the screen the camera draws into, as fractions of the screen's width and height,
    /// origin top-left, y down (like pixels). Default (0, 0, 1, 1), the whole screen. The part
    /// outside the screen is cut off when <see cref="PixelRect"/> is computed. Throws
    /// <see cref="ArgumentException"/> for a non-finite value or a negative size.
    /// </summary>
    public Rect Viewport
    {
        get => viewport;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Width) || !float.IsFinite(value.Height))
                throw new ArgumentException($"The viewport must be finite, got {value}.", nameof(value));
            if (value.Width < 0f || value.Height < 0f)
                throw new ArgumentException($"The viewport cannot have a negative size, got {value}.", nameof(value));
            viewport = value;
        }
    }

    /// <summary>What the backend clears in <see cref="PixelRect"/> before drawing this camera.</summary>
    public enum ClearMode
    {
        /// <summary>Colour and depth: the colour becomes <see cref="BackgroundColor"/>.</summary>
        SolidColor,

        /// <summary>Depth only: the camera draws over what is already there.</summary>
        DepthOnly,

        /// <summary>Nothing is cleared.</summary>
        Nothing,
    }

    /// <summary>What the backend clears before drawing this camera; <see cref="ClearMode.SolidColor"/> by default.</summary>
    public ClearMode ClearFlags { get; set; } = ClearMode.SolidColor;

    /// <summary>The clear colour for <see cref="ClearMode.SolidColor"/>; the deep slate of the
    /// space beyond the rooms by default.</summary>
    public Color BackgroundColor { get; set; } = DefaultBackground;

    /// <summary>With <see cref="ClearMode.SolidColor"/>, the colour at the middle of the view of a soft
    /// radial gradient out to <see cref="BackgroundColor"/> at the corners (lighter behind what the
    /// camera looks at, darker toward the edges); clear (the default) leaves the background flat.</summary>
    public Color BackgroundGlow { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>A soft darkening laid over the camera's picture (never over the UI): clear in an oval
    /// round the middle of the view, shading toward this colour at its corners, where it reaches the
    /// colour's alpha. Clear (the default) draws none.</summary>
    public Color Vignette { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>Deep slate, sRGB #2B2D42.</summary>
    public static Color DefaultBackground => new(0x2B / 255f, 0x2D / 255f, 0x42 / 255f, 1f);

    /// <summary>The screen rectangle the camera draws into, pixels, origin top-left, y down: the
    /// <see cref="Viewport"/> fractions of the engine's current <see cref="GameEngine.Screen"/>, cut to
    /// the screen.</summary>
    public Rect PixelRect
    {
        get
        {
            var screen = Engine.Screen;
            float w = MathF.Max(0, screen.Width), h = MathF.Max(0, screen.Height);
            float x0 = Math.Clamp(viewport.XMin, 0f, 1f) * w, x1 = Math.Clamp(viewport.XMax, 0f, 1f) * w;
            float y0 = Math.Clamp(viewport.YMin, 0f, 1f) * h, y1 = Math.Clamp(viewport.YMax, 0f, 1f) * h;
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>Width of <see cref="PixelRect"/>, whole pixels.</summary>
    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    /// <summary>Height of <see cref="PixelRect"/>, whole pixels.</summary>
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of <see cref="PixelRect"/>; 1 while the rectangle is empty (a
    /// minimised window), so the projection stays finite.</summary>
    public float Aspect
    {
        get
        {
            var rect = PixelRect;
            return rect.Width > 0f && rect.Height > 0f ? rect.Width / rect.Height : 1f;
        }
    }

    protected internal override void OnEnable()
    {
        enabledCameras.Remove(this);
        enabledCameras.Add(this);
    }

    protected internal override void OnDisable() => enabledCameras.Remove(this);
}
