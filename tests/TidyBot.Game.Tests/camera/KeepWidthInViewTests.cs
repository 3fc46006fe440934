using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Cameras;

namespace TidyBot.Game.Tests.Cameras;

/// <summary>The title and end screens' camera: as wide a view as 16:9 at any narrower aspect.</summary>
public sealed class KeepWidthInViewTests
{
    [Theory]
    [InlineData(1280, 720, 40f)] // 16:9 as authored
    [InlineData(2560, 1080, 40f)] // wider: more at the sides
    [InlineData(800, 600, 51.77f)] // 4:3: the 16:9 width, more floor above and below
    [InlineData(720, 1280, 98f)] // a tall window
    public void A_narrower_window_widens_the_vertical_view_to_keep_the_16_9_width(int width, int height, float expected)
    {
        ClassWideState.ResetAll();
        Camera? camera = null;
        var scene = new SceneDefinition("View", _ =>
        {
            var obj = new GameObject("Camera");
            camera = obj.AddComponent<Camera>(c => c.FieldOfView = 40f);
            obj.AddComponent<KeepWidthInView>(k => k.fieldOfView = 40f);
        });
        var engine = new GameEngine([scene])
        {
            Screen = new(width, height),
            RethrowComponentExceptions = true,
        };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);

        Assert.Equal(expected, camera!.FieldOfView, 0.05f);
        float across = 2f * MathF.Atan(MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * camera.Aspect) * 180f / MathF.PI;
        Assert.True(across >= 65.7f, $"{across}° across");
    }
}
