/*
 * Checks how a level registers itself when its scene loads: it measures its box, gathers its
 * collectables and, if another level is already there, moves beside it. Engine resets the
 * class-wide registry and lists one scene per builder; Load then brings a scene in and runs one
 * frame, after which the static LevelManager lookups can be read by scene. Scenes load additively
 * by default, so earlier levels stay registered until a test unloads them. The engine's seed
 * settles which direction a later level takes, so placement tests either fix it or run through
 * many.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Game.Levels;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Levels;

public sealed class LevelRegistryTests
{
    private const float Frame = 1f / 60f;

    // One scene per builder; nothing is loaded until a test asks.
    private static GameEngine Engine(long seed, params Action<Scene>[] scenes)
    {
        // The registry and its events are class-wide, so levels from an earlier engine would
        // otherwise count as neighbours and shift the new ones.
        ClassWideState.ResetAll();
        var list = scenes.Select((build, i) => new SceneDefinition($"Level{i}", build)).ToArray();
        return new GameEngine(list, seed: seed) { RethrowComponentExceptions = true };
    }

    /// <summary>
    /// The load is only requested by the first call; the tick carries it out, so the level can be
    /// looked up once this returns.
    /// </summary>
    private static void Load(GameEngine engine, int index, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        engine.Scenes.LoadSceneAsync(index, mode);
        engine.Tick(Frame);
    }

    [Fact]
    public void A_first_level_keeps_its_place_measures_its_renderers_and_announces_itself()
    {
        var started = new List<LevelManager>();
        var engine = Engine(1, _ =>
        {
            var level = TestRooms.Bare(10f, 8f, height: 1f, centre: new Vector3(3f, 0.5f, -2f));
            // Relative to the root this puts the lamp at (7.5, 2.5, -2), spanning y 2 to 3 and x 7
            // to 8. It therefore raises the box's top from 1.4 to 3 and leaves the sides where the
            // floor has them.
            TestRooms.Box("Lamp", level.Transform, new Vector3(4.5f, 2f, 0f), new Vector3(1f, 1f, 1f));
        });
        // Subscribed after the reset in Engine and before Load, as the level announces itself
        // during the load.
        LevelManager.OnLevelStarted += started.Add;

        Load(engine, 0);

        var only = Assert.Single(started);
        Assert.Equal(new Vector3(3f, 0.5f, -2f), only.Transform.Position);
        // The floor box (10 × 8, y 0.4..1.4 around the root) grown to the lamp's top at y 3 and its side at x 8.
        var box = only.levelBounds;
        Near.Equal(new Vector3(-2f, 0.4f, -6f), box.Min);
        Near.Equal(new Vector3(8f, 3f, 2f), box.Max);
        Assert.Equal(box, LevelManager.GetLevelBounds(engine.Scenes.GetSceneByBuildIndex(0)));
    }

    [Fact]
    public void Collectables_are_gathered_in_hierarchy_order_and_inactive_ones_are_left_out()
    {
        var names = new List<string>();
        var engine = Engine(1, _ =>
        {
            var level = TestRooms.Bare(10f, 8f);
            var shelf = new GameObject("Shelf", level.Transform);
            new GameObject("A", shelf.Transform).AddComponent<Collectable>();
            // Nested one deeper than A and C, so the expected order shows a depth-first walk: a
            // walk level by level would put C first.
            new GameObject("B", new GameObject("Drawer", shelf.Transform).Transform).AddComponent<Collectable>();
            var hidden = new GameObject("Hidden", level.Transform);
            hidden.AddComponent<Collectable>();
            hidden.SetActive(false);
            new GameObject("C", level.Transform).AddComponent<Collectable>();
        });

        Load(engine, 0);

        var scene = engine.Scenes.GetSceneByBuildIndex(0);
        Assert.Equal(["A", "B", "C"], LevelManager.GetDustInLevel(scene).Select(c => c.Name));
    }

    [Fact]
    public void A_particle_renderer_counts_toward_the_box_only_when_it_is_found_first()
    {
        var engine = Engine(1,
            _ =>
            {
                var level = TestRooms.Bare(4f, 4f);
                Smoke(level.Transform, new Vector3(20f, 0f, 0f));
            },
            _ =>
            {
                var root = new GameObject("Room");
                root.AddComponent<LevelManager>();
                Smoke(root.Transform, new Vector3(-6f, 0f, 0f));
                TestRooms.Box("Floor", root.Transform, new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
            });

        Load(engine, 0);
        var first = LevelManager.GetLevelBounds(engine.Scenes.GetSceneByBuildIndex(0));
        // The floor, 4 wide, ends at x 2. The smoke at x 20 comes after it in the hierarchy and
        // does not stretch the box.
        Assert.Equal(2f, first.Max.X, 4);

        // Unloaded first so that the second room is alone and keeps its place; beside another
        // level its x values would be shifted.
        engine.Scenes.UnloadSceneAsync(0);
        Load(engine, 1);
        var second = LevelManager.GetLevelBounds(engine.Scenes.GetSceneByBuildIndex(1));
        // The smoke, found first, starts the box at its place (it has no live particles yet).
        Assert.Equal(-6f, second.Min.X, 4);
        Assert.Equal(2f, second.Max.X, 4);

        static void Smoke(Transform parent, Vector3 at)
        {
            var smoke = new GameObject("Smoke", parent);
            smoke.Transform.LocalPosition = at;
            // Kept from playing, so it has no live particles and its bounds are a single point at
            // its position.
            smoke.AddComponent<ParticleSystem>(p => p.Main.PlayOnAwake = false);
            smoke.AddComponent<ParticleSystemRenderer>();
        }
    }

    /// <summary>
    /// The seed picks the direction, so each case may land elsewhere; the test accepts whichever of
    /// the eight comes up.
    /// </summary>
    [Theory]
    [InlineData(1L)]
    [InlineData(2L)]
    [InlineData(3L)]
    [InlineData(4L)]
    [InlineData(5L)]
    public void A_second_level_is_placed_against_the_first_in_one_of_eight_directions_at_height_zero(long seed)
    {
        var engine = Engine(seed,
            _ => TestRooms.Bare(10f, 8f, centre: new Vector3(1f, 0f, 2f)),
            _ => TestRooms.Bare(6f, 12f, height: 2f, centre: new Vector3(50f, 3f, 50f)));
        Load(engine, 0);
        var first = LevelManager.GetLevelBounds(engine.Scenes.GetSceneByBuildIndex(0));

        Load(engine, 1);

        var second = engine.Scenes.GetSceneByBuildIndex(1);
        var level = LevelAt(engine, 1);
        Assert.Equal(0f, level.Transform.Position.Y);
        var box = level.levelBounds;
        // The registered box has to follow the move, or lookups by scene would still give the
        // place the level was built at.
        Assert.Equal(box, LevelManager.GetLevelBounds(second));
        // Centres, seen from above, lie 1.5 × (5 + 6) apart along each axis of the direction.
        var step = new Vector2(box.Center.X - first.Center.X, box.Center.Z - first.Center.Z) / (1.5f * 11f);
        Assert.Contains(new Vector2(MathF.Round(step.X, 3), MathF.Round(step.Y, 3)), EightDirections);
        Assert.False(box.Intersects(first));
    }

    [Fact]
    public void Over_many_levels_every_one_of_the_eight_directions_comes_up()
    {
        var seen = new HashSet<Vector2>();
        // Stops as soon as eight different directions have been seen; 60 seeds is the limit before
        // the comparison below fails.
        for (long seed = 0; seed < 60 && seen.Count < 8; seed++)
        {
            var engine = Engine(seed, _ => TestRooms.Bare(4f, 4f), _ => TestRooms.Bare(4f, 4f));
            Load(engine, 0);
            Load(engine, 1);
            // Two 4 × 4 rooms lie 1.5 × (2 + 2) = 6 apart, and the first is centred on the origin,
            // so dividing by 6 leaves the direction itself.
            var c = LevelAt(engine, 1).levelBounds.Center / 6f;
            seen.Add(new Vector2(MathF.Round(c.X, 3), MathF.Round(c.Z, 3)));
        }
        Assert.Equal(EightDirections.ToHashSet(), seen);
    }

    [Fact]
    public void A_level_joins_the_first_level_left_in_the_list_and_a_lone_level_keeps_its_place()
    {
        var engine = Engine(9,
            _ => TestRooms.Bare(4f, 4f),
            _ => TestRooms.Bare(4f, 4f),
            _ => TestRooms.Bare(4f, 4f, centre: new Vector3(-30f, 0f, 7f)));
        Load(engine, 0);
        Load(engine, 1);
        var secondCentre = LevelAt(engine, 1).levelBounds.Center;

        // The first unloads as the second is played; the third goes beside the second.
        engine.Scenes.UnloadSceneAsync(0);
        Load(engine, 2);
        var third = LevelAt(engine, 2).levelBounds.Center;
        // A diagonal neighbour is 6 away on both axes and a straight one on a single axis, so the
        // larger of the two is 6 in either case.
        float gap = MathF.Max(MathF.Abs(third.X - secondCentre.X), MathF.Abs(third.Z - secondCentre.Z));
        Assert.Equal(6f, gap, 3);
        Assert.Equal(2, LevelManager.LevelsLoaded.Count);

        // Alone in the registry (a replayed level), a level stays where its scene puts it.
        engine.Scenes.UnloadSceneAsync(1);
        engine.Scenes.UnloadSceneAsync(2);
        // Gives the unloads a frame of their own, so that scene 2 is gone and the registry empty
        // before the same scene is loaded again.
        engine.Tick(Frame);
        Load(engine, 2);
        Assert.Equal(new Vector3(-30f, 0f, 7f), LevelAt(engine, 2).Transform.Position);
    }

    [Fact]
    public void A_scene_without_a_level_has_no_collectables_and_an_empty_box()
    {
        var engine = Engine(1, s => { _ = new GameObject("NotALevel"); });
        Load(engine, 0);
        var scene = engine.Scenes.GetSceneByBuildIndex(0);
        Assert.Empty(LevelManager.GetDustInLevel(scene));
        // A scene with no registered level gives a default box instead of throwing, so callers
        // have to expect an empty one.
        Assert.Equal(default, LevelManager.GetLevelBounds(scene));
    }

    /// <summary>
    /// Steps on the ground plane, with Z held in the vector's Y. (0, 0) is left out, as it would
    /// put a level on top of its neighbour.
    /// </summary>
    private static readonly Vector2[] EightDirections =
        [new(-1, -1), new(-1, 0), new(-1, 1), new(0, -1), new(0, 1), new(1, -1), new(1, 0), new(1, 1)];

    private static LevelManager LevelAt(GameEngine engine, int index)
    {
        var roots = new List<GameObject>();
        engine.Scenes.GetSceneByBuildIndex(index).GetRootGameObjects(roots);
        // Looks at the first root only, so the scene's builder must create the level before other
        // root objects.
        return roots[0].GetComponent<LevelManager>()!;
    }
}
