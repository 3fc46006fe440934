using System.Numerics;

namespace TidyBot.Engine.UI;

/// <summary>
/// The root of a screen-overlay UI: its rectangle is the whole screen, measured in canvas units
/// (screen pixels divided by <see cref="CurrentScaleFactor"/>), and it is drawn over the 3D view.
/// Canvases draw in ascending <see cref="SortOrder"/>; among equal orders the canvas enabled (or
/// given its order) last draws on top. Inside a canvas, objects draw in hierarchy order, so later
/// siblings and children cover earlier ones. A canvas below another canvas starts a canvas of its
/// own with its own order.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>How canvas units relate to screen pixels.</summary>
    public enum ScalingMode
    {
        /// <summary>One canvas unit is <see cref="ScaleFactor"/> pixels, whatever the screen size.</summary>
        ConstantPixelSize,

        /// <summary>The <see cref="ReferenceResolution"/> is stretched to the screen: the scale follows
        /// the screen's width, its height, or a blend of both (<see cref="MatchWidthOrHeight"/>).</summary>
        ScaleWithScreenSize,

        /// <summary>The whole <see cref="ReferenceResolution"/> always fits on the screen: the scale is the
        /// smaller of the width and height ratios, and the canvas grows past the reference along the
        /// other axis, so a layout authored for the reference is never cut off at any size or aspect.</summary>
        ExpandToFit,
    }

    // Enabled canvases in draw order (ascending sort order, then enable order).
    private static readonly List<Canvas> enabledCanvases = new();

    private int sortOrder;
    private Vector2 referenceResolution = new(1280f, 720f);
    private float matchWidthOrHeight = 0.5f;
    private float scaleFactor = 1f;

    static Canvas() => ClassWideState.Register(enabledCanvases.Clear);

    /// <summary>The enabled canvases in draw order: the first is drawn first (bottom), the last on
    /// top. Index it; the list changes as canvases are enabled, disabled or reordered.</summary>
    public static IReadOnlyList<Canvas> InDrawOrder => enabledCanvases;

    /// <summary>Canvases with a higher order draw over (and take pointer events before) lower ones; 0 by default.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (enabledCanvases.Remove(this)) Insert(this);
        }
    }

    /// <summary>Scaling of canvas units; <see cref="ScalingMode.ScaleWithScreenSize"/> by default.</summary>
    public ScalingMode Scaling { get; set; } = ScalingMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout is authored for, pixels; 1280 × 720 by default. Throws
    /// <see cref="ArgumentException"/> unless both are positive and finite.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"The reference resolution must be positive and finite, got {value}.", nameof(value));
            referenceResolution = value;
        }
    }

    /// <summary>0 scales with the screen's width, 1 with its height, values between blend the two
    /// (logarithmically, so 0.5 treats a wider and a taller screen alike); 0.5 by default. Throws
    /// <see cref="ArgumentOutOfRangeException"/> outside [0, 1].</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            if (!(value >= 0f && value <= 1f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The width/height match must lie in [0, 1].");
            matchWidthOrHeight = value;
        }
    }

    /// <summary>Pixels per canvas unit for <see cref="ScalingMode.ConstantPixelSize"/>; 1 by default.
    /// Throws <see cref="ArgumentOutOfRangeException"/> unless positive and finite.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The scale factor must be positive and finite.");
            scaleFactor = value;
        }
    }

    /// <summary>Pixels per canvas unit on the engine's current screen. While the screen has no area
    /// (a minimised window) it is 1 and the canvas covers nothing.</summary>
    public float CurrentScaleFactor
    {
        get
        {
            if (Scaling == ScalingMode.ConstantPixelSize) return scaleFactor;
            var screen = Engine.Screen;
            if (screen.Width <= 0 || screen.Height <= 0) return 1f;
            if (Scaling == ScalingMode.ExpandToFit)
                return MathF.Min(screen.Width / referenceResolution.X, screen.Height / referenceResolution.Y);
            float logWidth = MathF.Log2(screen.Width / referenceResolution.X);
            float logHeight = MathF.Log2(screen.Height / referenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
        }
    }

    /// <summary>Appends the enabled graphics of this canvas to <paramref name="results"/> in draw
    /// order (hierarchy order: parents before children, siblings in order), skipping inactive objects
    /// and the subtrees of canvases below this one.</summary>
    public void GetGraphics(List<Graphic> results) => Collect(GameObject, results);

    internal RectLayout RootLayout()
    {
        var screen = Engine.Screen;
        var pixels = new Vector2(MathF.Max(0, screen.Width), MathF.Max(0, screen.Height));
        float scale = CurrentScaleFactor;
        var size = pixels / scale;
        return new RectLayout(new Rect(-size * 0.5f, size), pixels * 0.5f, new Vector2(scale));
    }

    protected internal override void OnEnable()
    {
        enabledCanvases.Remove(this);
        Insert(this);
    }

    protected internal override void OnDisable() => enabledCanvases.Remove(this);

    private static void Insert(Canvas canvas)
    {
        int i = enabledCanvases.Count;
        while (i > 0 && enabledCanvases[i - 1].sortOrder > canvas.sortOrder) i--;
        enabledCanvases.Insert(i, canvas);
    }

    private static void Collect(GameObject obj, List<Graphic> results)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled) results.Add(graphic);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!HasCanvas(child)) Collect(child, results);
        }
    }

    // As GetComponent<Canvas>() is not null, with the type test of a sealed class: the raycast asks it
    // of every object under every canvas each frame.
    private static bool HasCanvas(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas && !components[i].IsRemoved) return true;
        return false;
    }
}
