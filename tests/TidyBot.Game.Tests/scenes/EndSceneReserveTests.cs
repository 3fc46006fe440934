using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Effects;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Vacuum;

namespace TidyBot.Game.Tests.Scenes;

/// <summary>The end screen prepared while the last room plays: the frame that leaves the rooms for it,
/// and the frames in which its scratch card lays out, make and upload nothing on the device.</summary>
public sealed class EndSceneReserveTests
{
    private const float Frame = 0.02f;

    [Fact]
    public async Task The_end_screen_built_after_its_reservation_uses_what_was_made_ahead()
    {
        ClassWideState.ResetAll();
        var device = new RecordingGraphicsDevice();
        var engine = new GameEngine([
            new SceneDefinition("Last room", _ => { }),
            EndScene.Definition(GameFixture.FixtureContent),
        ])
        { RethrowComponentExceptions = true };
        engine.Graphics.Device = device;
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(Frame);

        await engine.Scenes.PrepareScene(1);
        for (int i = 0; i < 100; i++) engine.Tick(Frame);
        var created = device.Created.ToList();
        var textures = device.Uploaded.ToList();
        device.Created.Clear();
        device.Uploaded.Clear();

        // The end screen replaces every scene, as it does after the last room.
        engine.Scenes.LoadSceneAsync(1);
        for (float t = 0f; t < 2f * ScratchCard.LayoutDelay + 0.1f; t += Frame) engine.Tick(Frame);

        Assert.Empty(device.Created);
        Assert.Empty(device.Uploaded);
        var roots = new List<GameObject>();
        engine.Scenes.GetSceneAt(0).GetRootGameObjects(roots);
        var card = roots.Select(r => r.GetComponentInChildren<ScratchCard>()).Single(c => c is not null)!;
        Assert.Contains(card.SplatMap!, created);
        var floor = roots.Single(r => r.Name == "Floor").GetComponent<MeshRenderer>()!;
        Assert.True(floor.SharedMaterial!.TryGetTexture("_MainTex", out var mask));
        Assert.Contains(mask, textures);
        Assert.True(card.Material!.TryGetTexture("_MainTex", out var cover));
        Assert.Contains(cover, textures);
    }
}
