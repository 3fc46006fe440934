using System.Numerics;
using TidyBot.Engine.Tests.Core;
using TidyBot.Engine.UI;

namespace TidyBot.Engine.Tests.UI;

/// <summary>A loaded engine with scripted input, and builders for canvases and widgets.</summary>
internal static class UiFixture
{
    public static (GameEngine Engine, ScriptedInput Input) Create(int screenWidth = 1280, int screenHeight = 720)
    {
        var engine = EngineFixture.Loaded();
        var input = new ScriptedInput();
        engine.Input = input;
        engine.Screen = new ScreenSize(screenWidth, screenHeight);
        return (engine, input);
    }

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0) =>
        new GameObject(name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>A rectangle of <paramref name="size"/> whose lower-left corner sits at
    /// <paramref name="lowerLeft"/> in its parent's rectangle, measured from the parent's lower-left.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 lowerLeft, Vector2 size) =>
        new GameObject(name, parent).AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.Zero);
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = lowerLeft;
            r.SizeDelta = size;
        });

    public static T Widget<T>(string name, Transform parent, Vector2 lowerLeft, Vector2 size) where T : Graphic, new() =>
        Rect(name, parent, lowerLeft, size).GameObject.AddComponent<T>();
}
