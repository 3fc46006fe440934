using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>UI widgets for pixel checks, on a canvas of one canvas unit per pixel.</summary>
internal static class TestUi
{
    public static Canvas Canvas() => new GameObject("Canvas").AddComponent<Canvas>(c => c.Scaling = TidyBot.Engine.UI.Canvas.ScalingMode.ConstantPixelSize);

    /// <summary>A widget whose top-left corner is <paramref name="topLeft"/> pixels from the screen's top-left.</summary>
    public static T Widget<T>(string name, Transform parent, Vector2 topLeft, Vector2 size) where T : Graphic, new()
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
            r.Pivot = new Vector2(0f, 1f);
            r.AnchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
            r.SizeDelta = size;
        });
        return obj.AddComponent<T>();
    }

    public static TextLabel Label(Transform parent, Vector2 topLeft, string text, float size, Color color)
    {
        var label = Widget<TextLabel>("Label", parent, topLeft, new Vector2(1000f, size * 2f));
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.WordWrap = false;
        return label;
    }
}
