using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Scenes;

// What the title and end screens add to the shared widgets: the slate band their headings sit on,
// a caption size for their big buttons, and their entrance. Layout is in canvas units of the
// 1280 × 720 reference screen, y up.
public static partial class TitleScene
{
    /// <summary>Headings on the slate band.</summary>
    internal static readonly Color Cream = Color.FromHex("#F1E3D3");

    /// <summary>Lines under the headings.</summary>
    internal static readonly Color Sand = Color.FromHex("#D9C3AE");

    private const float BigCaptionSize = 46f;

    /// <summary>A slate band across the top of <paramref name="parent"/>, <paramref name="height"/>
    /// units high, that headings sit on so they read over the 3D view.</summary>
    internal static Transform TopBand(string name, Transform parent, float height)
    {
        var band = new GameObject(name, parent).AddComponent<Image>(i =>
        {
            i.RectTransform.SetAnchors(new Vector2(0f, 1f), Vector2.One);
            i.RectTransform.Pivot = new Vector2(0.5f, 1f);
            i.RectTransform.SizeDelta = new Vector2(0f, height);
            i.Color = UiPalette.Text;
            i.RaycastTarget = false;
        });
        return band.Transform;
    }

    /// <summary>An accent button whose click runs <paramref name="onClick"/>, with a big caption.</summary>
    internal static Button BigButton(string name, Transform parent, UiLayout layout, string caption, Action onClick)
    {
        var button = UiFactory.Button(name, parent, layout, caption);
        button.GetComponentInChildren<TextLabel>()!.FontSize = BigCaptionSize;
        button.OnClick.Add(onClick);
        return button;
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
