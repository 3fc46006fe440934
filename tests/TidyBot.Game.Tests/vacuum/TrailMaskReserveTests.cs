using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Vacuum;

/// <summary>
/// A room whose render textures were reserved while the previous one played: its first frame (the
/// load, the trail's start and its first paint) makes nothing on the device, and what was made ahead
/// is what the trail uses — each made once, none left over.
/// </summary>
public sealed class TrailMaskReserveTests : IDisposable
{
    private static readonly Vector2 RoomSize = new(8f, 5f);

    private readonly RecordingGraphicsDevice device = new();
    private readonly GameEngine engine;
    private readonly Engine.Physics.PhysicsWorld world;
    private readonly Texture2D shade = new(4, 4) { Name = "Room shade" };
    private DirtDrawing? floor;

    public TrailMaskReserveTests()
    {
        ClassWideState.ResetAll();
        engine = new GameEngine([
            new SceneDefinition("Before", _ => { }),
            new SceneDefinition("Room", _ => floor = DirtTrailRig.Floor("Floor", RoomSize, Vector3.Zero),
                Reserve: g =>
                {
                    Game.Effects.SplatMask.Reserve(g, RoomSize.X / RoomSize.Y);
                    g.UploadAhead(shade);
                }),
            new SceneDefinition("Other room", _ => { }, Reserve: g => Game.Effects.SplatMask.Reserve(g, 1f)),
        ])
        { RethrowComponentExceptions = true };
        engine.Graphics.Device = device;
        world = new Engine.Physics.PhysicsWorld(engine);
        engine.Physics = world;
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(DirtTrailRig.Frame);
        // Nothing is made ahead in the second after a load.
        for (float quiet = 0f; quiet < SceneManager.QuietSecondsBeforeMakingAhead; quiet += DirtTrailRig.Frame)
            engine.Tick(DirtTrailRig.Frame);
    }

    [Fact]
    public void The_first_frame_of_a_prepared_room_makes_nothing_and_uses_what_was_made_ahead()
    {
        engine.Scenes.PrepareScene(1);
        // Mask, its drawing surface, the pooled copy, the shade's upload: one piece a frame.
        for (int i = 0; i < 4; i++) engine.Tick(DirtTrailRig.Frame);
        Assert.Equal(2, device.Created.Count);
        var maskMadeAhead = Assert.Single(device.Prepared);
        Assert.Same(shade, Assert.Single(device.Uploaded));

        DirtTrailRig.PlaceVacuum(Vector3.Zero);
        engine.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        device.Created.Clear();
        device.Prepared.Clear();
        device.Uploaded.Clear();
        engine.Tick(DirtTrailRig.Frame);

        Assert.Empty(device.Created);
        Assert.Empty(device.Prepared);
        Assert.Empty(device.Uploaded);
        Assert.True(device.Passes > 0, "The trail paints in the room's first frame.");
        Assert.Same(maskMadeAhead, floor!.SplatMap);
        // The mask and the pooled copy, nothing else.
        Assert.Equal(2, device.Live);
    }

    [Fact]
    public void A_reservation_left_untaken_is_released_when_the_next_one_begins_and_kept_when_asked_again()
    {
        engine.Scenes.PrepareScene(1);
        for (int i = 0; i < 4; i++) engine.Tick(DirtTrailRig.Frame);
        // The room before retried: its next room is prepared again and keeps what it has.
        engine.Scenes.PrepareScene(1);
        for (int i = 0; i < 4; i++) engine.Tick(DirtTrailRig.Frame);
        Assert.Equal(2, device.Created.Count);
        Assert.Equal(2, device.Live);

        engine.Scenes.PrepareScene(2);
        for (int i = 0; i < 5; i++) engine.Tick(DirtTrailRig.Frame);
        // The first two released, the other room's two made: the reserve holds one room's worth.
        Assert.Equal(4, device.Created.Count);
        Assert.Equal(2, device.Live);

        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(DirtTrailRig.Frame);
        Assert.Equal(0, device.Live);
    }

    public void Dispose() => world.Dispose();
}
