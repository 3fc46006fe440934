/*
 * Checks that work done before a room loads is the work its build uses. A recording device lists
 * what is created and uploaded while the room is prepared and reserved; the lists are copied and
 * cleared, the room is loaded, and they must still be empty after its load frame. The copies are
 * then matched by reference against the built room's renderers and trail mask.
 */
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels.Data;
using TidyBot.Game.Tests.Vacuum;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Scenes;

/// <summary>What a room's preparation and reservation make ahead is what its build then uses — the
/// furniture's meshes, the shade textures, the trail's mask — and its load frame makes nothing more.</summary>
public sealed class LevelSceneReserveTests
{
    [Fact]
    public async Task The_room_built_after_its_reservation_uses_what_was_made_ahead()
    {
        var level = LevelLoader.Load(Path.Combine(RepoPaths.FixtureLevels, "03-fixture-large.json"));
        ClassWideState.ResetAll();
        var device = new RecordingGraphicsDevice();
        var engine = new GameEngine([
            new SceneDefinition("Before", _ => { }),
            new SceneDefinition("Room", _ => LevelScene.Build(level), () => LevelScene.Prepare(level), g => LevelScene.Reserve(level, g)),
        ])
        { RethrowComponentExceptions = true };
        engine.Graphics.Device = device;
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(0.02f);

        await engine.Scenes.PrepareScene(1);
        // These frames leave time for the reserved work to reach the device before it is counted.
        for (int i = 0; i < 100; i++) engine.Tick(0.02f);
        // ToList takes copies, which the clearing below would otherwise empty too.
        var created = device.Created.ToList();
        var meshes = device.UploadedMeshes.ToList();
        var textures = device.Uploaded.ToList();
        device.Created.Clear();
        device.UploadedMeshes.Clear();
        device.Uploaded.Clear();

        // Additive loading keeps the first scene at index 0, so the room is found at index 1.
        engine.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        engine.Tick(0.02f);

        Assert.Empty(device.Created);
        Assert.Empty(device.UploadedMeshes);
        Assert.Empty(device.Uploaded);
        var roots = new List<GameObject>();
        engine.Scenes.GetSceneAt(1).GetRootGameObjects(roots);
        var renderers = roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>()).ToList();
        // One mesh per piece of furniture is made ahead, and each must turn up in a renderer.
        Assert.Equal(level.Furniture.Count, meshes.Count);
        Assert.All(meshes, m => Assert.Contains(renderers, r => ReferenceEquals(r.Mesh, m)));
        Assert.NotEmpty(textures);
        Assert.All(textures, t => Assert.Contains(renderers, r => r.SharedMaterials.Any(m => Samples(m, t))));
        var floor = roots.Select(r => r.GetComponentInChildren<DirtDrawing>()).Single(d => d is not null)!;
        Assert.Contains(floor.SplatMap!, created);
        Assert.Equal(2, created.Count);
    }

    /// <summary>
    /// True if either texture slot holds this very object; an equal copy does not count, since it
    /// would mean the room made its own.
    /// </summary>
    private static bool Samples(Material material, Texture texture) =>
        material.TryGetTexture("_MainTex", out var main) && ReferenceEquals(main, texture)
        || material.TryGetTexture(FloorShade.TextureProperty, out var shade) && ReferenceEquals(shade, texture);
}
