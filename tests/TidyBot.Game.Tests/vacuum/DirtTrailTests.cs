/*
 * Checks the trail a DirtDrawing paints on its floor: the size of its mask, where and how strongly
 * it is painted, what each frame costs and when the mask is released. Most tests build a
 * DirtTrailRig, set the published vacuum position with PlaceVacuum, tick the engine with Run and
 * read texels back from the headless device. Painting happens during a tick, so a position counts
 * only once Run follows it. That position is static and outlives a single rig, so the rig's
 * constructor resets class-wide state and parks the vacuum far from the floors. One test drives
 * the vacuum of a full room instead, and one builds a bare engine for a floor that has no brush.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;
using TidyBot.Game.Vacuum;
using static TidyBot.Game.Tests.Vacuum.DirtTrailRig;

namespace TidyBot.Game.Tests.Vacuum;

public class DirtTrailTests
{
    /// <summary>
    /// With a = x / z the expected size is ⌊1024·a⌋ by ⌊1024 / a⌋: 3 by 2 gives a = 1.5, so 1536 by
    /// 682. For 4000 by 1 the short side would round down to 0 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1024, 1024)]
    [InlineData(10f, 10f, 1024, 1024)]
    [InlineData(3f, 2f, 1536, 682)]
    [InlineData(2f, 1f, 2048, 512)]
    [InlineData(1f, 4f, 256, 4096)]
    // Longer than the device can hold: the long side stops at its limit, the short side keeps ⌊1024 / a⌋.
    [InlineData(20f, 1f, 8192, 51)]
    [InlineData(4000f, 1f, 8192, 1)]
    public void The_mask_keeps_about_a_million_texels_in_the_floors_proportion(float x, float z, int width, int height)
    {
        using var rig = new DirtTrailRig(new Vector2(x, z));
        var floor = rig.Floors[0];

        var map = floor.SplatMap!;
        Assert.Equal((width, height), (map.Width, map.Height));
        Assert.Equal(0, map.DepthBits);
        Assert.Equal(RenderTextureFormat.R8, map.Format);
        // The floor's own material shows the mask; the shared one is left alone.
        var renderer = floor.GetComponent<MeshRenderer>()!;
        Assert.Same(map, renderer.Material!.GetTexture("_MainTex"));
        Assert.True(renderer.HasOwnMaterials);
    }

    [Fact]
    public void The_vacuums_path_is_painted_where_it_went_and_nowhere_else_with_no_flip()
    {
        using var rig = new DirtTrailRig(new Vector2(10f, 8f));
        var floor = rig.Floors[0];
        // Along z = 2 from x = −4 to x = −1 (u 0.1..0.4 at v 0.75: the upper-left part seen from above).
        for (float x = -4f; x <= -1f; x += 0.25f)
        {
            PlaceVacuum(new Vector3(x, 0.05f, 2f));
            rig.Run();
        }

        // The brush is at full strength up to 0.32 from its centre (radius 0.42 less the 0.1 rim),
        // so stops 0.25 apart leave no gap in the line.
        for (float x = -4f; x <= -1f; x += 0.5f) Assert.Equal(1f, RedAt(floor, x, 2f));
        Assert.Equal(1f, RedAtUv(floor, 0.2f, 0.75f));
        Assert.Equal(0f, RedAtUv(floor, 0.2f, 0.25f)); // mirrored in v
        Assert.Equal(0f, RedAtUv(floor, 0.8f, 0.75f)); // mirrored in u
        Assert.Equal(0f, RedAt(floor, 1f, 2f));
        Assert.Equal(0f, RedAt(floor, -2.5f, -1f));
        // Round in world units on a floor that is not square: as far across as along.
        Assert.Equal(1f, RedAt(floor, -2.5f, 2.3f));
        // The path's end at x = −4 lies 0.3 away, inside the full-strength core; the two points
        // below are 0.5 away, beyond the radius.
        Assert.Equal(1f, RedAt(floor, -4.3f, 2f));
        Assert.Equal(0f, RedAt(floor, -2.5f, 2.5f));
        Assert.Equal(0f, RedAt(floor, -4.5f, 2f));
    }

    [Fact]
    public void A_vacuum_driving_a_real_room_leaves_its_trail_where_it_went()
    {
        using var room = GameFixture.InRoom();
        // The room's own trail lives on the rig's device; this test paints through a CPU brush instead.
        var built = room.Find<MeshRenderer>("Floor").GetComponent<DirtDrawing>()!;
        // Disabling releases the mask, so it is done before the engine's device is swapped below.
        built.Enabled = false;
        GameObject.Destroy(built);
        var device = new HeadlessGraphicsDevice();
        room.Engine.Graphics.Device = device;
        device.RegisterShader(BrushShader, new DirtTrailBrush().Shade);
        room.PlayUntilChoosing();
        var bounds = room.Find<MeshRenderer>("Floor").Bounds;
        room.AimAndRelease(bounds.Center + new Vector3(bounds.Extents.X, 0f, 0f));
        // The trail starts once the vacuum is under way: each painted frame costs a CPU pass here.
        var floor = room.Find<MeshRenderer>("Floor").GameObject
            .AddComponent<DirtDrawing>(d => d.drawSplatShader = new Shader(BrushShader));

        var path = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            room.Run(1);
            path.Add(Roomba.position);
        }

        Assert.True(Vector3.Distance(path[0], path[^1]) > 0.5f, "the vacuum should have driven somewhere");
        // Exactly 1 is expected at each position, so a frame must paint the position published in
        // that same frame.
        foreach (var p in path) Assert.Equal(1f, RedAt(floor, p.X, p.Z));
        // The room's corners, away from the path, are still dirty.
        var corners = new[] { bounds.Min, bounds.Max, new Vector3(bounds.Min.X, 0f, bounds.Max.Z), new Vector3(bounds.Max.X, 0f, bounds.Min.Z) }
            .Select(c => c + (bounds.Center - c) * 0.05f)
            .Where(c => path.TrueForAll(p => Vector2.Distance(new(p.X, p.Z), new(c.X, c.Z)) > 1f))
            .ToList();
        // Corners within 1 unit of the path were dropped above; without this count the loop below
        // could pass with nothing to check.
        Assert.True(corners.Count >= 2);
        foreach (var corner in corners) Assert.Equal(0f, RedAt(floor, corner.X, corner.Z));
    }

    [Fact]
    public void Each_frame_over_the_floor_is_two_passes_through_one_reused_texture_even_when_the_vacuum_stands_still()
    {
        using var rig = new DirtTrailRig(new Vector2(6f, 6f));
        PlaceVacuum(new Vector3(1f, 0f, 1f));
        rig.Run();
        // The baseline is taken after one painted frame, so textures created on first use are
        // already counted.
        int passes = rig.Device.PassCount, textures = rig.Device.LiveRenderTextureCount;

        rig.Run(5);

        // Five frames at two passes each make 10.
        Assert.Equal(passes + 10, rig.Device.PassCount);
        Assert.Equal(textures, rig.Device.LiveRenderTextureCount);
        Assert.Equal(1f, RedAt(rig.Floors[0], 1f, 1f));
    }

    [Fact]
    public void Of_two_rooms_side_by_side_only_the_floor_under_the_vacuum_paints()
    {
        using var rig = new DirtTrailRig((new Vector2(6f, 6f), Vector3.Zero), (new Vector2(6f, 6f), new Vector3(6f, 0f, 0f)));
        var (here, beside) = (rig.Floors[0], rig.Floors[1]);

        // The floors meet at x = 3, so x = 7 is over the second one, 1 unit right of its centre.
        PlaceVacuum(new Vector3(7f, 0.02f, 1f));
        rig.Run(3);

        Assert.Equal(0, PaintedTexels(here));
        Assert.Equal(1f, RedAt(beside, 7f, 1f));
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(-0.9f, true)]
    [InlineData(1.2f, false)]
    [InlineData(-1.2f, false)]
    [InlineData(-3f, false)]
    public void Only_a_vacuum_within_a_unit_of_the_floor_paints_it(float height, bool paints)
    {
        // The floor's top is at y = 0, so the height is also the signed distance from it.
        using var rig = new DirtTrailRig(new Vector2(6f, 6f));
        PlaceVacuum(new Vector3(0.5f, height, 0.5f));
        rig.Run(2);

        Assert.Equal(paints, PaintedTexels(rig.Floors[0]) > 0);
    }

    [Fact]
    public void Disabling_the_floors_trail_releases_the_mask_and_loses_the_trail()
    {
        using var rig = new DirtTrailRig(new Vector2(6f, 6f));
        var floor = rig.Floors[0];
        PlaceVacuum(new Vector3(1f, 0f, 1f));
        rig.Run(2);
        int live = rig.Device.LiveRenderTextureCount;

        floor.Enabled = false;
        Assert.False(floor.SplatMap!.IsCreated);
        // Just one texture goes, the mask itself.
        Assert.Equal(live - 1, rig.Device.LiveRenderTextureCount);

        // The vacuum moves before the trail is enabled again, or the next frame would repaint the
        // old spot.
        PlaceVacuum(new Vector3(-1f, 0f, -1f));
        floor.Enabled = true;
        rig.Run();
        Assert.Equal(0f, RedAt(floor, 1f, 1f));
        // RedAt also returns 0 for a mask that was not created, so this painted point is what
        // proves the mask came back empty and working.
        Assert.Equal(1f, RedAt(floor, -1f, -1f));
    }

    [Fact]
    public void A_floor_without_a_brush_says_so_and_the_game_goes_on()
    {
        ClassWideState.ResetAll();
        // Capture starts before the scene loads so that an error logged during loading is caught.
        using var log = Log.Capture();
        var engine = new GameEngine([new SceneDefinition("Room", _ => Floor("Bare", new Vector2(4f, 4f), Vector3.Zero, withBrush: false))])
        {
            // An exception from a component would fail the test here, so a missing brush has to be
            // logged and not thrown.
            RethrowComponentExceptions = true,
        };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(Frame);
        engine.Tick(Frame);

        Assert.Contains(log.At(LogLevel.Error), e => e.Message.Contains("Bare"));
    }
}
