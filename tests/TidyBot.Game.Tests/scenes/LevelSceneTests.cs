/*
 * Builds rooms from level files and compares the resulting objects with the data. Two theories run
 * over the whole room list: one checks the parts, tags, physics settings and shaders, the other
 * that nothing drifts when left alone. The remaining tests cap vertex counts and check where built
 * objects are parented. Most go through the game fixture; the parenting test sets up a bare engine
 * so that it can count the scene's roots.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Effects;
using TidyBot.Game.Hazards;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels.Data;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Scenes;

public class LevelSceneTests
{
    /// <summary>Every fixture and shipped room, by path.</summary>
    public static TheoryData<string> Rooms()
    {
        // Files are listed from the folders when the tests are discovered, so a new room in either
        // catalogue is covered without a change here.
        var rooms = new TheoryData<string>();
        foreach (var folder in new[] { RepoPaths.FixtureLevels, RepoPaths.ShippedLevels })
            foreach (var entry in LevelCatalog.Load(folder)) rooms.Add(entry.FilePath);
        return rooms;
    }

    /// <summary>
    /// The shader names a room may use; a material with another one fails the room test, so a new
    /// shader has to be added here.
    /// </summary>
    private static readonly string[] Shaders = ["lit", "unlit", "hull", "floor", "particle"];

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_room_is_built_with_every_part_its_file_names(string path)
    {
        var level = LevelLoader.Load(path);
        using var rig = GameFixture.InRoom(level);
        var root = rig.Root;

        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        // Relies on the floor being the first renderer in the hierarchy; building something
        // drawable before it would break this lookup.
        var floor = renderers[0];
        Assert.Equal("Floor", floor.Name);
        Assert.Equal(Layers.Floor, floor.GameObject.Layer);
        Assert.NotNull(floor.GetComponent<FloorCollider>());
        Assert.Equal(new Vector3(level.Room.Size.X, 0f, level.Room.Size.Z), floor.Bounds.Size);

        // Four outer walls, then the inner walls and furniture: a room with 2 inner walls and 5
        // pieces must have 11 obstacles. Paddles carry their own tag, so both tags are gathered to
        // reach the full count.
        var obstacles = root.GetComponentsInChildren<Collider>().Where(c => c.CompareTag(Roomba.ObstacleTag) || c.CompareTag(Roomba.PaddleTag)).ToList();
        Assert.Equal(4 + level.Room.InnerWalls.Count + level.Furniture.Count, obstacles.Count);
        Assert.Equal(level.Furniture.Count(f => f.Tag == FurnitureTag.Paddle), obstacles.Count(c => c.CompareTag(Roomba.PaddleTag)));
        // No rigidbody means the obstacles are static and cannot be pushed by the vacuum.
        Assert.All(obstacles, c => Assert.Null(c.AttachedRigidbody));

        var items = rig.All<Collectable>();
        Assert.Equal(level.Collectables.Count, items.Count);
        Assert.Equal(level.Collectables.Count(c => c is SockData), items.OfType<Sock>().Count());
        foreach (var item in items)
        {
            Assert.True(item.CompareTag(Collectable.SuckableTag));
            Assert.NotNull(item.GetComponent<Rigidbody>());
            // Items are solid bodies, unlike the puddles and the suction zone below, which are
            // triggers that only detect overlap.
            Assert.False(item.GetComponent<Collider>()!.IsTrigger);
            Assert.Equal(0f, item.Transform.Position.Y);
        }
        foreach (var dust in items.OfType<DustBunny>())
        {
            Assert.NotNull(dust.GetComponent<Animator>()!.Controller);
            Assert.NotNull(dust.GetComponentInChildren<BillboardEyes>());
            Assert.NotNull(dust.GetComponent<EyeLook>());
        }
        foreach (var sock in items.OfType<Sock>())
        {
            Assert.NotNull(sock.smell!.GetComponentInChildren<ParticleSystem>());
            // The smell must not hang beneath its sock in the hierarchy, or it would inherit the
            // sock's movement and turning.
            Assert.Null(sock.smell.GameObject.GetComponentInParent<Sock>());
        }

        var puddles = rig.All<Puddle>();
        Assert.Equal(level.Puddles.Count, puddles.Count);
        Assert.All(puddles, p => Assert.True(p.GetComponent<Collider>()!.IsTrigger));
        Assert.All(puddles, p => Assert.Same(p.GetComponent<Animator>(), p.PuddleAnimator));

        var vacuum = rig.Vacuum;
        var body = rig.VacuumBody;
        var tuning = level.Vacuum.Tuning;
        Assert.Single(rig.All<Roomba>());
        Assert.True(vacuum.CompareTag(Roomba.PlayerTag));
        Assert.Equal(level.Vacuum.Start.Position.ToVector3(), body.Position);
        Assert.Equal(level.Vacuum.Start.Yaw, vacuum.angleY);
        Assert.Equal((tuning.Speed, tuning.RotationSpeed, tuning.ChargeSpeed), (vacuum.speed, vacuum.rotationSpeed, vacuum.chargeSpeed));
        Assert.Equal((tuning.PidPosition.PFactor, tuning.PidPosition.IFactor, tuning.PidPosition.DFactor),
            (vacuum.pidPosition.pFactor, vacuum.pidPosition.iFactor, vacuum.pidPosition.dFactor));
        Assert.Equal((tuning.Mass, tuning.Drag), (body.Mass, body.Drag));
        Assert.False(body.UseGravity);
        // The vacuum can slide over the floor and yaw, but not rise, sink or tip over.
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, body.Constraints);
        // Every hull material needs the highlight property, not just the first.
        Assert.All(vacuum.hullRenderer.Materials, m => Assert.True(m.HasProperty(Roomba.HighlightColorProperty)));
        Assert.NotNull(vacuum.psSMoke);
        Assert.NotNull(vacuum.psImpact);
        var suction = vacuum.GetComponentInChildren<Suction>()!;
        Assert.True(suction.GetComponent<Collider>()!.IsTrigger);

        // Inactive renderers are included so that effects hidden at the start have their shaders
        // checked too.
        var materials = root.GetComponentsInChildren<Renderer>(includeInactive: true).SelectMany(r => r.SharedMaterials).Distinct();
        Assert.All(materials, m => Assert.Contains(m.Shader.Name, Shaders));
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_room_left_alone_rests_as_built(string path)
    {
        using var rig = GameFixture.InRoom(LevelLoader.Load(path));
        var items = rig.All<Collectable>();
        // ToArray stores the positions now; a lazy query would read them after the run and compare
        // each with itself.
        var start = items.Select(i => i.Transform.Position).ToArray();
        var vacuumStart = rig.VacuumBody.Position;

        rig.Run(100);
        Assert.Equal(0, rig.Collected);
        // Items may settle by up to a hundredth of a unit, while the vacuum is held to a
        // thousandth.
        for (int i = 0; i < items.Count; i++)
            Assert.True(Vector3.Distance(start[i], items[i].Transform.Position) < 0.01f, $"{items[i].Name} moved to {items[i].Transform.Position}");
        Assert.True(Vector3.Distance(vacuumStart, rig.VacuumBody.Position) < 0.001f);
    }

    [Fact]
    public void Rooms_stay_cheap_to_draw_in_software()
    {
        using var rig = GameFixture.InRoom(GameFixture.Large);
        var renderers = rig.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // The sum goes by renderer, so a mesh shared by ten objects counts ten times, as it is
        // drawn ten times.
        int vertices = renderers.Sum(r => r.Mesh!.VertexCount);
        // The largest fixture: 30 collectables, five pieces, two puddles, a vacuum.
        Assert.True(vertices < 8000, $"{vertices} vertices");
        Assert.True(rig.Vacuum.hullRenderer.Mesh!.VertexCount <= 300);
        // A creature's own look; the soft disc under it is one shared mesh of its own, counted apart.
        Assert.All(rig.All<DustBunny>(), d => Assert.True(d.GameObject.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.GetComponent<ContactShadow>() is null).Sum(r => r.Mesh!.VertexCount) <= 160));
        Assert.All(rig.All<ContactShadow>(), s => Assert.True(s.GetComponent<MeshRenderer>()!.Mesh!.VertexCount <= 24));
    }

    [Fact]
    public void Building_under_a_given_root_puts_everything_there_and_build_makes_its_own()
    {
        var level = LevelLoader.Load(Path.Combine(RepoPaths.FixtureLevels, GameFixture.SockAndPuddle));
        ClassWideState.ResetAll();
        // An empty scene is loaded and ticked before anything is made, so the only roots counted
        // at the end are those created here.
        var engine = new GameEngine([new SceneDefinition("Room", _ => { })]) { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(0f);

        var holder = new GameObject("Holder");
        // The shifted holder shows that positions are taken relative to the parent: a vacuum
        // starting at x = 1 must stand at x = 31.
        holder.Transform.Position = new Vector3(30f, 0f, 0f);
        LevelScene.Populate(holder.Transform, level);
        Assert.Equal(30f + level.Vacuum.Start.Position.X, holder.GetComponentInChildren<Roomba>()!.Transform.Position.X, 4);

        var root = LevelScene.Build(level);
        Assert.Equal("Level", root.Name);
        Assert.Null(root.Transform.Parent);
        Assert.NotNull(root.GetComponentInChildren<Roomba>());
        var roots = new List<GameObject>();
        engine.Scenes.ActiveScene!.GetRootGameObjects(roots);
        // Only the holder and the new level root; a stray object left outside them would raise the
        // count.
        Assert.Equal(2, roots.Count);
    }
}
