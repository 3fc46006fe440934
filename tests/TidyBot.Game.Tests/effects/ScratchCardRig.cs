using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Effects;

namespace TidyBot.Game.Tests.Effects;

/// <summary>
/// A headless engine at 1280 × 720 with an event system, a canvas of one unit per pixel and a
/// scratch card centred on it, painted through a CPU copy of the card's brush shader. The card's
/// lower-left corner is at screen pixel (640 − w/2, 360 + h/2) (screen y runs down).
/// </summary>
internal sealed class ScratchCardRig
{
    public const float Frame = 1f / 60f;
    public const string BrushShader = "scratch_splat";

    public readonly GameEngine Engine;
    public readonly ScriptedInput Input = new();
    public readonly HeadlessGraphicsDevice Device = new();
    public readonly ScratchCard Card;
    public readonly Material CoverMaterial = new(new Shader("scratch"));
    public int TapsThrough;

    public ScratchCardRig(Vector2 size, Action<ScratchCard>? configure = null)
    {
        ClassWideState.ResetAll();
        Device.RegisterShader(BrushShader, new ScratchCardBrush().Shade);
        ScratchCard card = null!;
        Engine = new GameEngine([new SceneDefinition("Card", _ =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            card = new GameObject("Card", canvas.Transform).AddComponent<ScratchCard>(c =>
            {
                c.RectTransform.SizeDelta = size;
                c.Material = CoverMaterial;
                c.scratchSplatShader = new Shader(BrushShader);
                c.OnClickThroughTransparency.AddListener(_ => TapsThrough++);
                configure?.Invoke(c);
            });
        })])
        { Input = Input, RethrowComponentExceptions = true };
        Engine.Graphics.Device = Device;
        Input.MoveNow(new Vector2(5, 5));
        Engine.Scenes.LoadSceneAsync(0);
        Engine.Tick(Frame);
        Card = card;
        CardSize = size;
    }

    public Vector2 CardSize { get; }

    /// <summary>The screen pixel at fraction (<paramref name="u"/>, <paramref name="v"/>) of the card, from its lower-left corner.</summary>
    public Vector2 Screen(float u, float v) => new(640f - CardSize.X / 2 + u * CardSize.X, 360f + CardSize.Y / 2 - v * CardSize.Y);

    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>Runs past the card's layout delay, so its mask exists.</summary>
    public ScratchCardRig Laid()
    {
        Run(10);
        return this;
    }

    /// <summary>A drag that starts at <paramref name="at"/> + 20 px to the left, then rubs the spot
    /// with <paramref name="strokes"/> one-pixel moves, then lifts: one splat per stroke at the spot.</summary>
    public void Rub(Vector2 at, int strokes = 6)
    {
        Input.PressNow(at - new Vector2(20, 0));
        Run();
        for (int i = 0; i < strokes; i++)
        {
            Input.MoveNow(at + new Vector2(i % 2, 0));
            Run();
        }
        Input.ReleaseNow();
        Run();
    }

    public void Tap(Vector2 at)
    {
        Input.PressNow(at);
        Run();
        Input.ReleaseNow();
        Run();
    }

    /// <summary>The mask's red at fraction (<paramref name="u"/>, <paramref name="v"/>) of the card, read back from the device.</summary>
    public float MaskRed(float u, float v)
    {
        var map = Card.SplatMap!;
        var copy = new Texture2D(map.Width, map.Height);
        copy.ReadPixels(map, new RectInt(0, 0, map.Width, map.Height), 0, 0);
        return copy.GetPixel((int)(u * map.Width), (int)(v * map.Height)).R;
    }
}
