using System.Numerics;
using BenchmarkDotNet.Attributes;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;

namespace TidyBot.Bench;


/// <summary>
/// A HUD the size of the game's (level badge, progress and charge bars, counters, a review card,
/// a button and a label with links) under an event system, on a 1280 × 720 screen. Every frame of
/// play runs the event system and has the backend read every widget's layout, and none of it may
/// allocate — also while the pointer moves between widgets and the counters change to other cached
/// strings.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const int CounterCount = 8;

    private static readonly Vector2 OverButton = new(640, 600);
    private static readonly Vector2 OverLinks = new(300, 60);

    private readonly string[] counterTexts = ["3/10", "4/10"];
    private readonly List<Graphic> graphics = new();
    private GameEngine engine = null!;
    private ScriptedInput input = null!;
    private TextLabel[] counters = null!;
    private TextLabel links = null!;
    private Camera camera = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.ResetAll();
        input = new ScriptedInput();
        engine = new GameEngine([new SceneDefinition("Hud", BuildHud)], input);
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);
    }

    private void BuildHud(TidyBot.Engine.Scene scene)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var rig = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera = rig.AddComponent<Camera>(c => c.FieldOfView = 40f);
        rig.Transform.Position = new Vector3(0f, 12f, -8f);
        rig.Transform.EulerAngles = new Vector3(57f, 0f, 0f);

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        counters = new TextLabel[CounterCount];
        for (int i = 0; i < CounterCount; i++)
        {
            var bar = Widget<Image>($"bar{i}", canvas.Transform, new Vector2(20 + i * 150, 660), new Vector2(140, 30));
            bar.FillAmount = 0.3f;
            counters[i] = Widget<TextLabel>($"count{i}", bar.Transform, Vector2.Zero, new Vector2(140, 30));
            counters[i].Alignment = TextAlignment.MiddleCenter;
        }
        var card = Widget<Image>("card", canvas.Transform, new Vector2(340, 200), new Vector2(600, 300));
        Widget<TextLabel>("review", card.Transform, new Vector2(20, 20), new Vector2(560, 260)).Text =
            "A tidy room at last. The dust creatures never stood a chance against the robot vacuum.";
        var play = Widget<Image>("play", canvas.Transform, new Vector2(540, 80), new Vector2(200, 80));
        play.GameObject.AddComponent<Button>().OnClick.Add(() => frame++);
        Widget<TextLabel>("playLabel", play.Transform, Vector2.Zero, new Vector2(200, 80)).Text = "Play";
        links = Widget<TextLabel>("credits", canvas.Transform, new Vector2(20, 620), new Vector2(600, 60));
        links.Text = "Made with <link=\"https://example.org/engine\">our engine</link> and <link=\"https://example.org/font\">a free font</link>.";
    }

    private static T Widget<T>(string name, Transform parent, Vector2 lowerLeft, Vector2 size) where T : Graphic, new()
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.Zero);
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = lowerLeft;
            r.SizeDelta = size;
        });
        return rect.GameObject.AddComponent<T>();
    }

    /// <summary>One engine frame with the pointer moving between the button and the links, the
    /// counters switching between cached strings, and the backend's read of every widget.</summary>
    [Benchmark]
    public int HudFrame()
    {
        frame++;
        input.MoveNow((frame & 1) == 0 ? OverButton : OverLinks);
        for (int i = 0; i < counters.Length; i++) counters[i].Text = counterTexts[(frame >> 1) & 1];
        engine.Tick(1f / 60f);
        return ReadForDrawing();
    }

    /// <summary>The event system's search for the widget under the pointer.</summary>
    [Benchmark]
    public Graphic? Raycast() => EventSystem.Current!.Raycast(OverButton);

    [Benchmark]
    public int FindIntersectingLink() => links.FindIntersectingLink(OverLinks, null);

    [Benchmark]
    public Vector3 ScreenRayRoundTrip()
    {
        var ray = camera.ScreenPointToRay(OverButton);
        return camera.WorldToScreenPoint(ray.GetPoint(10f));
    }

    private int ReadForDrawing()
    {
        int drawn = 0;
        var canvases = Canvas.InDrawOrder;
        for (int c = 0; c < canvases.Count; c++)
        {
            graphics.Clear();
            canvases[c].GetGraphics(graphics);
            foreach (var graphic in graphics)
            {
                if (graphic is Image image && image.TryGetDrawRects(out _, out _)) drawn++;
                else if (graphic is TextLabel label)
                    for (int line = 0; line < label.LineCount; line++)
                        if (label.GetLineScreenRect(line).Width >= 0f) drawn++;
            }
        }
        return drawn;
    }
}
