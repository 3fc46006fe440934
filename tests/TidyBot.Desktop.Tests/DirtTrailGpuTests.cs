using System.Numerics;
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Vacuum;

namespace TidyBot.Desktop.Tests;

/// <summary>The floor's trail painted by its GLSL brush on the GL device: red under the vacuum's
/// path, untouched elsewhere, rows as the floor's texture coordinates run (no flip).</summary>
[Collection(DesktopCollection.Name)]
public sealed class DirtTrailGpuTests
{
    private const float Frame = 0.02f;

    private readonly DesktopFixture desktop;

    public DirtTrailGpuTests(DesktopFixture desktop)
    {
        this.desktop = desktop;
        ClassWideState.ResetAll();
    }

    [DesktopFact]
    public void The_trail_is_red_under_the_vacuums_path_and_untouched_elsewhere_with_no_flip()
    {
        DirtDrawing floor = null!;
        var engine = new GameEngine([new SceneDefinition("Room", _ =>
        {
            var obj = new GameObject("Floor") { Layer = Layers.Floor };
            obj.Transform.LocalScale = new Vector3(10f, 1f, 8f);
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshPrimitives.Plane;
                r.SharedMaterial = new Material(new Shader("floor"));
            });
            obj.AddComponent<FloorCollider>();
            floor = obj.AddComponent<DirtDrawing>(d => d.drawSplatShader = new Shader("splat"));
        })])
        { RethrowComponentExceptions = true };
        engine.Graphics.Device = desktop.Host.Device;
        using var world = new PhysicsWorld(engine);
        engine.Physics = world;
        PlaceVacuum(new Vector3(1000f, 0f, 0f));
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(Frame);

        // Along z = 2 from x = −4 to −1: u 0.1..0.4 at v 0.75, the upper-left part seen from above.
        for (float x = -4f; x <= -1f; x += 0.25f)
        {
            PlaceVacuum(new Vector3(x, 0.05f, 2f));
            engine.Tick(Frame);
        }

        var map = (RenderTexture)floor.GetComponent<MeshRenderer>()!.Material!.GetTexture("_MainTex")!;
        var texels = new Texture2D(map.Width, map.Height);
        texels.ReadPixels(map, new RectInt(0, 0, map.Width, map.Height), 0, 0);
        float RedAt(float u, float v) => texels.GetPixel((int)(u * map.Width), (int)(v * map.Height)).R;

        for (float u = 0.1f; u <= 0.4f; u += 0.05f) Assert.True(RedAt(u, 0.75f) > 0.99f, $"unpainted at u {u}");
        Assert.Equal(0f, RedAt(0.2f, 0.25f)); // mirrored in v
        Assert.Equal(0f, RedAt(0.8f, 0.75f)); // mirrored in u
        Assert.Equal(0f, RedAt(0.5f, 0.75f));
        // Round in world units: 0.3 across the path (z) is painted as 0.3 along it (x) beyond its end.
        Assert.True(RedAt(0.25f, 0.75f + 0.3f / 8f) > 0.99f);
        Assert.True(RedAt(0.1f - 0.3f / 10f, 0.75f) > 0.99f);
        Assert.Equal(0f, RedAt(0.25f, 0.75f + 0.6f / 8f));
        floor.Enabled = false;
    }

    private static void PlaceVacuum(Vector3 position) =>
        typeof(Roomba).GetProperty(nameof(Roomba.position))!.SetValue(null, position);
}
