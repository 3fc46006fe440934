using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Scenes;

// The widgets the title and end screens are made of, in the game's palette. Layout is in canvas
// units of the 1280 × 720 reference screen, y up.
public static partial class TitleScene
{
    internal static readonly Color Slate = Color.FromHex("#2B2D42");
    internal static readonly Color Cream = Color.FromHex("#F1E3D3");
    internal static readonly Color Sand = Color.FromHex("#D9C3AE");
    internal static readonly Color Accent = Color.FromHex("#F2A65A");
    internal static readonly Color Teal = Color.FromHex("#7FB7BE");
    internal static readonly Color Panel = Color.FromHex("#FFFFFFEB");
    internal static readonly Color Banner = Color.FromHex("#2B2D42");
    internal static readonly Color Track = Color.FromHex("#2B2D4226");

    /// <summary>An event system and a canvas scaled from the reference screen.</summary>
    internal static Canvas CreateCanvas()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        return new GameObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>A rectangle filling its parent: the root of a screen's widgets.</summary>
    internal static RectTransform FullScreen(string name, Transform parent) =>
        new GameObject(name, parent).AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.One);
            r.SizeDelta = Vector2.Zero;
        });

    /// <summary>A slate band across the top of <paramref name="parent"/>, <paramref name="height"/>
    /// units high, that headings sit on so they read over the 3D view.</summary>
    internal static Image TopBand(string name, Transform parent, float height) =>
        new GameObject(name, parent).AddComponent<Image>(i =>
        {
            i.RectTransform.SetAnchors(new Vector2(0f, 1f), Vector2.One);
            i.RectTransform.Pivot = new Vector2(0.5f, 1f);
            i.RectTransform.SizeDelta = new Vector2(0f, height);
            i.Color = Banner;
            i.RaycastTarget = false;
        });

    /// <summary>Places <paramref name="rect"/>: its pivot at <paramref name="anchor"/> (fractions of the
    /// parent) plus <paramref name="offset"/>, sized <paramref name="size"/>.</summary>
    internal static void Place(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
    }

    /// <summary>Top-centre, bottom-centre and centre anchors with the pivot on the same edge.</summary>
    internal static readonly (Vector2 Anchor, Vector2 Pivot) Top = (new(0.5f, 1f), new(0.5f, 1f));
    internal static readonly (Vector2 Anchor, Vector2 Pivot) Bottom = (new(0.5f, 0f), new(0.5f, 0f));
    internal static readonly (Vector2 Anchor, Vector2 Pivot) Middle = (new(0.5f, 0.5f), new(0.5f, 0.5f));

    internal static TextLabel Label(string name, Transform parent, (Vector2 Anchor, Vector2 Pivot) at, Vector2 offset, Vector2 size,
        string text, float fontSize, Color color) =>
        new GameObject(name, parent).AddComponent<TextLabel>(l =>
        {
            Place(l.RectTransform, at.Anchor, at.Pivot, offset, size);
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Alignment = TextAlignment.MiddleCenter;
            l.WordWrap = true;
            // Text lies on panels and buttons; the widget under it takes the pointer.
            l.RaycastTarget = false;
        });

    internal static Image Box(string name, Transform parent, (Vector2 Anchor, Vector2 Pivot) at, Vector2 offset, Vector2 size, Color color) =>
        new GameObject(name, parent).AddComponent<Image>(i =>
        {
            Place(i.RectTransform, at.Anchor, at.Pivot, offset, size);
            i.Color = color;
        });

    /// <summary>A big accent button whose click runs <paramref name="onClick"/>; returns its label.</summary>
    internal static TextLabel BigButton(string name, Transform parent, (Vector2 Anchor, Vector2 Pivot) at, Vector2 offset, Vector2 size,
        string text, Action onClick)
    {
        var face = Box(name, parent, at, offset, size, Accent);
        face.GameObject.AddComponent<Button>(b => b.OnClick.Add(onClick));
        return Label("Label", face.Transform, Middle, Vector2.Zero, size, text, size.Y * 0.5f, Slate);
    }

    /// <summary>A horizontal bar: a light track with a fill image that grows from the left.</summary>
    internal static Image Bar(string name, Transform parent, (Vector2 Anchor, Vector2 Pivot) at, Vector2 offset, Vector2 size)
    {
        var track = Box(name, parent, at, offset, size, Track);
        track.RaycastTarget = false;
        return new GameObject("Fill", track.Transform).AddComponent<Image>(i =>
        {
            i.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
            i.RectTransform.SizeDelta = Vector2.Zero;
            i.Color = Teal;
            i.FillMethod = Image.FillDirection.Horizontal;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
    }

    /// <summary>
    /// A screen's entrance, run when its animator's trigger "In" is set: <paramref name="slider"/>
    /// slides to where it was laid out from <paramref name="rise"/> units above it (below for a
    /// negative rise), and <paramref name="button"/> pops up from 60 % of its size.
    /// </summary>
    internal static AnimatorController Entrance(string name, RectTransform slider, float rise, Transform button)
    {
        var controller = new AnimatorController(name);
        controller.AddTrigger(Intro.InTrigger);
        var layer = controller.AddLayer("Base");
        var hidden = layer.AddState("Hidden");
        var shown = layer.AddState(Intro.InTrigger, 0.6f).AddEvent(0f, a =>
        {
            var rest = slider.AnchoredPosition;
            slider.AnchoredPosition = rest + new Vector2(0f, rise);
            a.Engine.Tweens.To(() => slider.AnchoredPosition.Y, y => slider.AnchoredPosition = new Vector2(rest.X, y), rest.Y, 0.6f, Ease.OutQuad, a);
            button.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            a.Engine.Tweens.To(() => button.LocalScale.X, s => button.LocalScale = new Vector3(s, s, 1f), 1f, 0.45f, Ease.OutQuad, a);
        });
        hidden.AddTransition(shown).OnTrigger(Intro.InTrigger);
        return controller;
    }
}
