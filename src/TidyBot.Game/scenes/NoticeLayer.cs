using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Hud;

namespace TidyBot.Game.Scenes;

/// <summary>
/// Builds the notice layer once per run, from whichever screen comes first: the toast in the bottom
/// band and the problem banner in the top band, over every other canvas and clear of the middle of
/// the screen where the vacuum drives, with the F12 screenshot key.
/// </summary>
internal static class NoticeLayer
{
    /// <summary>Canvases with a lower order (the HUD, the panels, the screens) draw under the notices.</summary>
    public const int SortOrder = 100;

    /// <summary>Seconds the toast is up before it fades.</summary>
    public const float ToastSeconds = 2f;

    /// <summary>Seconds the banner is up before it fades: time to read a file's location and reason.</summary>
    public const float BannerSeconds = 9.5f;

    private const float FadeSeconds = 0.5f;

    /// <summary>Builds the layer unless the run has one already.</summary>
    public static void Ensure()
    {
        if (Notices.Exists) return;
        var canvas = UiFactory.Canvas("Notices", SortOrder);
        var screen = canvas.Transform;
        var toast = Card("Toast", screen, UiLayout.BottomCentre(10f, new Vector2(1040f, 46f)),
            Color.FromHex("#2B2D42E6"), TitleScene.Cream, 20f, ToastSeconds);
        var banner = Card("Banner", screen, UiLayout.TopCentre(86f, new Vector2(1040f, 112f)),
            UiPalette.ChargeFill, UiPalette.Text, 22f, BannerSeconds);
        canvas.GameObject.AddComponent<Notices>(n =>
        {
            n.toast = toast;
            n.banner = banner;
        });
        canvas.GameObject.AddComponent<ScreenshotKey>();
    }

    private static NoticeCard Card(string name, Transform parent, UiLayout layout, Color panelColor, Color textColor,
        float fontSize, float seconds)
    {
        var panel = UiFactory.Image(name, parent, layout, panelColor);
        panel.RaycastTarget = false;
        var text = UiFactory.Node("Text", panel.Transform, UiLayout.Centre(Vector2.Zero, layout.Size - new Vector2(32f, 12f)));
        var label = text.AddComponent<TextLabel>(l =>
        {
            l.Text = "";
            l.FontSize = fontSize;
            l.Alignment = TextAlignment.MiddleCenter;
            l.Color = textColor;
            l.RaycastTarget = false;
        });
        // On the canvas, not the card: the card is hidden between messages and would stop its own update.
        return parent.GameObject.AddComponent<NoticeCard>(c =>
        {
            c.panel = panel;
            c.label = label;
            c.showSeconds = seconds;
            c.fadeSeconds = FadeSeconds;
        });
    }
}
