/*
 * Plays scripted pointer input against a scratch card whose brush runs on the real GL device, then
 * reads the card's splat map back to see where it was scratched. The order matters: the scene
 * loads and settles, a drag rubs one spot, the map is checked, and only then is that spot tapped
 * to see whether the click passes through. Each change of input is followed by a tick, since the
 * engine acts on it there.
 */
using System.Numerics;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Effects;

namespace TidyBot.Desktop.Tests;

/// <summary>The scratch card's GLSL brush on the GL device: rubbing a spot scratches it through,
/// a tap there passes through the card, and the rest of the card stays whole.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ScratchCardGpuTests
{
    private const float Frame = 1f / 60f;

    private readonly DesktopFixture desktop;

    public ScratchCardGpuTests(DesktopFixture desktop)
    {
        this.desktop = desktop;
        ClassWideState.ResetAll();
    }

    [DesktopFact]
    public void A_rubbed_spot_is_scratched_through_and_a_tap_on_it_passes_through_the_card()
    {
        var input = new ScriptedInput();
        int tapsThrough = 0;
        ScratchCard card = null!;
        var engine = new GameEngine([new SceneDefinition("Card", _ =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            card = new GameObject("Card", canvas.Transform).AddComponent<ScratchCard>(c =>
            {
                c.RectTransform.SizeDelta = new Vector2(300f, 150f);
                c.Material = new Material(new Shader("scratch"));
                c.scratchSplatShader = new Shader("scratch_splat");
                c.OnClickThroughTransparency.AddListener(_ => tapsThrough++);
            });
        })])
        { Input = input, RethrowComponentExceptions = true };
        engine.Graphics.Device = desktop.Host.Device;
        // Parks the pointer off the card while the scene settles.
        input.MoveNow(new Vector2(5, 5));
        engine.Scenes.LoadSceneAsync(0);
        for (int i = 0; i < 10; i++) engine.Tick(Frame);

        // The card spans screen x 490..790 and y 285..435; (565, 397.5) is a quarter in from its lower-left.
        var spot = new Vector2(565f, 397.5f);
        // The press lands 20 pixels left of the spot, so the first move is a real stroke and not a
        // tap.
        input.PressNow(spot - new Vector2(20f, 0f));
        engine.Tick(Frame);
        for (int i = 0; i < 6; i++)
        {
            // Alternating by one pixel keeps the pointer moving in each tick while it stays on the
            // spot.
            input.MoveNow(spot + new Vector2(i % 2, 0f));
            engine.Tick(Frame);
        }
        input.ReleaseNow();
        engine.Tick(Frame);

        var map = (RenderTexture)card.Material!.GetTexture("_SplatTex")!;
        var texels = new Texture2D(map.Width, map.Height);
        // The map lives on the GPU, so it is copied into a readable texture before single texels
        // are checked.
        texels.ReadPixels(map, new RectInt(0, 0, map.Width, map.Height), 0, 0);
        Assert.True(texels.GetPixel((int)(0.25f * map.Width), (int)(0.25f * map.Height)).R > 0.9f);
        Assert.Equal(0f, texels.GetPixel((int)(0.25f * map.Width), (int)(0.75f * map.Height)).R); // mirrored in v
        // Mirrored in u: this texel would be scratched if the brush flipped left and right.
        Assert.Equal(0f, texels.GetPixel((int)(0.75f * map.Width), (int)(0.25f * map.Height)).R);

        input.PressNow(spot);
        engine.Tick(Frame);
        input.ReleaseNow();
        engine.Tick(Frame);
        // Exactly one also shows that the earlier rubbing stroke was not counted as a tap.
        Assert.Equal(1, tapsThrough);
        card.GameObject.SetActive(false);
    }
}
