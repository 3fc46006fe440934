using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;

namespace TidyBot.Game.Scenes;

/// <summary>Builds interface widgets in the scene being built, in the art direction's look.</summary>
internal static class UiFactory
{
    /// <summary>The screen size the layouts are authored for, pixels.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>A screen-overlay canvas that scales with the screen so that the whole 1280 × 720 layout
    /// fits at any size and aspect; on a wider or taller screen the canvas grows on that axis, and
    /// what is anchored to an edge or stretched across follows it.</summary>
    public static Canvas Canvas(string name, int sortOrder) =>
        new GameObject(name).AddComponent<Canvas>(c =>
        {
            c.Scaling = Engine.UI.Canvas.ScalingMode.ExpandToFit;
            c.ReferenceResolution = ReferenceResolution;
            c.SortOrder = sortOrder;
        });

    /// <summary>An empty widget object: a place in the layout for others to sit in.</summary>
    public static GameObject Node(string name, Transform parent, UiLayout layout)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent<RectTransform>(rect => Place(rect, layout));
        return obj;
    }

    /// <summary>A widget object stretched over the whole of its parent.</summary>
    public static GameObject Fill(string name, Transform parent)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent<RectTransform>(rect =>
        {
            rect.SetAnchors(Vector2.Zero, Vector2.One);
            rect.SizeDelta = Vector2.Zero;
        });
        return obj;
    }

    /// <summary>A plain rectangle (or <paramref name="sprite"/>) in <paramref name="color"/>.</summary>
    public static Image Image(string name, Transform parent, UiLayout layout, Color color, Sprite? sprite = null) =>
        Node(name, parent, layout).AddComponent<Image>(image =>
        {
            image.Color = color;
            image.Sprite = sprite;
            image.PreserveAspect = sprite is not null;
        });

    /// <summary>An image over the whole of its parent; it takes no pointer events unless <paramref name="blocksPointer"/>.</summary>
    public static Image FillImage(string name, Transform parent, Color color, bool blocksPointer = false) =>
        Fill(name, parent).AddComponent<Image>(image =>
        {
            image.Color = color;
            image.RaycastTarget = blocksPointer;
        });

    /// <summary>A text label; labels never take pointer events, so they do not hide buttons under them.</summary>
    public static TextLabel Label(string name, Transform parent, UiLayout layout, string text, float fontSize,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null) =>
        Node(name, parent, layout).AddComponent<TextLabel>(label => SetUp(label, text, fontSize, alignment, color));

    /// <summary>A text label over the whole of its parent.</summary>
    public static TextLabel FillLabel(string name, Transform parent, string text, float fontSize,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null) =>
        Fill(name, parent).AddComponent<TextLabel>(label => SetUp(label, text, fontSize, alignment, color));

    /// <summary>An accent button with a caption; its <see cref="Button.OnClick"/> is left to the caller.</summary>
    public static Button Button(string name, Transform parent, UiLayout layout, string caption)
    {
        var obj = Node(name, parent, layout);
        obj.AddComponent<Image>(image => image.Color = UiPalette.Accent);
        var button = obj.AddComponent<Button>();
        FillLabel("Caption", obj.Transform, caption, 30f, color: UiPalette.Text);
        return button;
    }

    /// <summary>Makes <paramref name="panel"/> a panel the keyboard and pad move through, with
    /// <paramref name="main"/>, its main action, focused whenever it opens.</summary>
    public static FocusScope FocusPanel(GameObject panel, Component main) =>
        panel.AddComponent<FocusScope>(scope =>
        {
            scope.DefaultFocus = main;
            scope.RingColor = UiPalette.FocusRing;
            scope.HaloColor = UiPalette.FocusHalo;
        });

    private static void Place(RectTransform rect, UiLayout layout)
    {
        rect.SetAnchors(layout.Anchor, layout.Anchor);
        rect.Pivot = layout.Pivot;
        rect.AnchoredPosition = layout.Position;
        rect.SizeDelta = layout.Size;
    }

    private static void SetUp(TextLabel label, string text, float fontSize, TextAlignment alignment, Color? color)
    {
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? UiPalette.Text;
        label.RaycastTarget = false;
    }
}
