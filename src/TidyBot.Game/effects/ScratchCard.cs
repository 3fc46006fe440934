using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;

namespace TidyBot.Game.Effects;

/// <summary>
/// An image whose cover the player scratches away by dragging across it. Every drag step paints a
/// soft splat into the card's mask (the splat map); the image's own material reads the mask and
/// turns the card transparent where it is painted. A tap on a spot already scratched away is
/// passed on through <see cref="OnClickThroughTransparency"/>, as if it had gone through the card.
/// The mask is made 0.1 s after the card starts, once the layout has given the card its size.
/// </summary>
public sealed class ScratchCard : Image, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Seconds after start at which the card sizes its mask: the layout settles first.</summary>
    public const float LayoutDelay = 0.1f;

    /// <summary>Red above this in the mask counts as scratched through for a tap.</summary>
    public const float ScratchedThreshold = 0.9f;

    /// <summary>The shader of the brush that paints into the mask (scene data).</summary>
    public Shader? scratchSplatShader;

    /// <summary>Raised with the pointer event when a tap lands on a scratched spot (listeners are scene data).</summary>
    public ClickThroughTransparencyEvent OnClickThroughTransparency = new();

    /// <summary>Brush size, handed to the brush as "_Size".</summary>
    public float size = 40f;

    /// <summary>Brush strength per drag step, handed to the brush as "_Intensity".</summary>
    public float intensity = 0.3f;

    private RectTransform? layoutRect;
    private Material? scratchMat;
    private Material? splatMat;
    private RenderTexture? splatMap;
    private float aspectRatio;
    private Texture2D? pixelTex;
    private bool isDragging;
    private bool started;

    /// <summary>A scene-authored event with the pointer event as its argument: listeners run in the
    /// order added; one added while the event runs waits for the next.</summary>
    public sealed class ClickThroughTransparencyEvent
    {
        private readonly List<Action<PointerEventData>> listeners = new();

        public int ListenerCount => listeners.Count;

        /// <summary>Throws <see cref="ArgumentNullException"/> for null.</summary>
        public ClickThroughTransparencyEvent AddListener(Action<PointerEventData> listener)
        {
            listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
            return this;
        }

        /// <summary>Removes the first registration of <paramref name="listener"/>; an unknown one changes nothing.</summary>
        public void RemoveListener(Action<PointerEventData> listener) => listeners.Remove(listener);

        public void Invoke(PointerEventData eventData)
        {
            int count = listeners.Count;
            for (int i = 0; i < count && i < listeners.Count; i++) listeners[i](eventData);
        }
    }

    /// <summary>The mask, once the card has sized it.</summary>
    internal RenderTexture? SplatMap => splatMap;

    /// <summary>The CPU copy of the mask that taps are tested against.</summary>
    internal Texture2D? PixelTex => pixelTex;

    protected override void Awake()
    {
        base.Awake();
        layoutRect = RectTransform;
    }

    protected override void Start()
    {
        base.Start();
        started = true;
        RequestLayout();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!started) return;
        // A card deactivated before it sized its mask lost that delayed call with its routines.
        if (splatMat is null) RequestLayout();
        // The mask comes back empty: the card is whole again.
        if (splatMap is not null) Engine.Graphics.Create(splatMap);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        isDragging = false;
        splatMap?.Release();
    }

    public void OnBeginDrag(PointerEventData eventData) => isDragging = true;

    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    /// <summary>Paints one splat where the pointer is. Before the mask exists a drag paints nothing.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (splatMat is null || splatMap is null) return;
        if (!ScratchCardUtility.GetPositionOnImage01(this, eventData.Position, eventData.PressEventCamera, out var uv)) return;
        splatMat.SetVector("_Coordinate", new Vector4(uv.X, uv.Y, 0f, 0f));
        SplatMask.Paint(Engine.Graphics, splatMap, splatMat);
    }

    /// <summary>
    /// A tap: when it lands on a spot scratched through (mask red above 0.9), raises
    /// <see cref="OnClickThroughTransparency"/> once. A click during a drag is no tap; a tap before
    /// the mask exists, or off the drawn picture, finds nothing scratched.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (isDragging || splatMap is null) return;
        if (!ScratchCardUtility.GetPositionOnImage01(this, eventData.Position, eventData.PressEventCamera, out var uv)) return;
        if (!(uv.X >= 0f && uv.X < 1f && uv.Y >= 0f && uv.Y < 1f)) return;

        int width = splatMap.Width, height = splatMap.Height;
        if (pixelTex is null) pixelTex = new Texture2D(width, height, TextureFormat.RGB24) { Name = "ScratchCardPixels" };
        else if (pixelTex.Width != width || pixelTex.Height != height) pixelTex.Reinitialize(width, height, TextureFormat.RGB24);
        pixelTex.ReadPixels(splatMap, new RectInt(0, 0, width, height), 0, 0);
        pixelTex.Apply();

        var texel = pixelTex.GetPixel((int)(uv.X * width), (int)(uv.Y * height));
        if (texel.R > ScratchedThreshold) OnClickThroughTransparency.Invoke(eventData);
    }

    private void RequestLayout() => Invoke(nameof(AdaptToLayout), LayoutDelay);

    /// <summary>Makes the brush, the mask and its CPU copy for the size the layout gave the card.</summary>
    private void AdaptToLayout()
    {
        // Called once; a second request (the card re-enabled while the first was pending) finds it done.
        if (splatMat is not null) return;
        if (scratchSplatShader is null)
        {
            Log.Error($"Scratch card '{Name}' has no brush shader; it cannot be scratched.");
            return;
        }
        splatMat = new Material(scratchSplatShader) { Name = "ScratchCardBrush" };
        splatMat.SetColor("_Color", Color.Red);
        splatMat.SetFloat("_Size", size);
        splatMat.SetFloat("_Intensity", intensity);

        var rect = layoutRect!.Rect;
        float w = rect.Width, h = rect.Height;
        if (w > 0f && h > 0f)
        {
            aspectRatio = w / h;
        }
        else
        {
            // A card with no area cannot be hit anyway; a square mask keeps the brush well defined.
            Log.Warning($"Scratch card '{Name}' has no area ({w} × {h}); its mask is square.");
            aspectRatio = 1f;
        }
        splatMat.SetFloat("_ScaleX", aspectRatio);
        splatMat.SetFloat("_ScaleY", 1f);

        scratchMat = Material;
        splatMap = SplatMask.Create(Engine.Graphics, aspectRatio, "ScratchCardSplatMap");
        if (scratchMat is null) Log.Warning($"Scratch card '{Name}' has no material to reveal through; it can be scratched but stays drawn whole.");
        else scratchMat.SetTexture("_SplatTex", splatMap);

        pixelTex = new Texture2D(PixelSide(w), PixelSide(h), TextureFormat.RGB24) { Name = "ScratchCardPixels" };
    }

    private static int PixelSide(float units) => (int)Math.Clamp(MathF.Truncate(units), 1f, Texture2D.MaxSize);
}
