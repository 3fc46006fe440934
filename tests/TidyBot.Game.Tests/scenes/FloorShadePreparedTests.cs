using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests.Scenes;

/// <summary>A room's floor shade baked ahead of its load, off the main thread.</summary>
public class FloorShadePreparedTests
{
    [Fact]
    public async Task A_room_prepared_on_another_thread_is_built_with_that_bake_and_it_matches_a_bake_on_the_main_thread()
    {
        string path = Path.Combine(RepoPaths.ShippedLevels, "08-laundry-room.json");
        var prepared = LevelLoader.Load(path);
        int mainThread = Environment.CurrentManagedThreadId;
        Assert.NotEqual(mainThread, await Task.Run(() =>
        {
            LevelScene.Prepare(prepared);
            return Environment.CurrentManagedThreadId;
        }));
        var baked = LevelSceneRoom.Shade(prepared);

        using var rig = GameFixture.InRoom(prepared);
        var floor = rig.Root.GetComponentsInChildren<MeshRenderer>()[0];
        Assert.Same(baked, floor.SharedMaterial!.GetTexture(FloorShade.TextureProperty));

        // The same room read again has no bake yet: this one is made here, on the main thread.
        var fresh = LevelSceneRoom.Shade(LevelLoader.Load(path));
        Assert.NotSame(baked, fresh);
        Assert.Equal(fresh.Pixels.ToArray(), baked.Pixels.ToArray());
    }
}
