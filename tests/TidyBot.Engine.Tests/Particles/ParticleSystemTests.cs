/*
 * Runs particle systems inside a loaded engine and checks emission, ageing, playback state,
 * motion, seeding and render bounds. Most tests build a quiet system with Make, start it with Play
 * or add particles directly with Emit, then tick fixed frame lengths and count what is alive. A
 * frame emits for the stretch of time it covers, and a new particle begins to age in the following
 * frame, which is what the expected counts rest on. IsEmitting and IsPlaying differ: a system
 * plays on while particles live.
 */
using System.Numerics;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Particles;

public class ParticleSystemTests
{
    // Binary-exact frame lengths keep emission counts free of rounding.
    private const float Eighth = 0.125f;

    /// <summary>
    /// The callback runs before the component is enabled, so PlayOnAwake is off in time to stop it
    /// starting by itself. With the rate at zero, only what configure asks for is emitted.
    /// configure comes last so that it can override both.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> configure, string name = "fx", Transform? parent = null) =>
        new GameObject(name, parent).AddComponent<ParticleSystem>(ps =>
        {
            ps.Main.PlayOnAwake = false;
            ps.Emission.RateOverTime = 0f;
            configure(ps);
        });

    [Fact]
    public void Bursts_emit_their_counts_when_their_time_comes_once_per_cycle()
    {
        var engine = EngineFixture.Loaded();
        var ps = Make(p =>
        {
            p.Main.Duration = 1f;
            p.Main.StartLifetime = 10f;
            // Thirty at the start, then five at each of 0.25, 0.5 and 0.75 s: 45 in a full cycle.
            p.Emission.SetBursts(new ParticleBurst(0f, 30), new ParticleBurst(0.25f, 5, cycles: 3, interval: 0.25f));
        });
        ps.Play();

        // A burst falls in the frame that begins at its time, not the one that ends there. The
        // burst for 0.25 s therefore shows in frame 3, and the second cycle's thirty in frame 9,
        // giving 45 + 30 = 75.
        var counts = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            engine.Tick(Eighth);
            counts.Add(ps.ParticleCount);
        }
        // Cycle time after each frame: 0.125, 0.25, ... 1 (wraps), 0.125, 0.25.
        Assert.Equal([30, 30, 35, 35, 40, 40, 45, 45, 75, 75], counts);
        Assert.True(ps.IsEmitting);

        // The second cycle stands at 0.25 s, with its three small bursts still to come. They bring
        // 75 to 90, and emission then ends with the cycle.
        ps.Main.Looping = false;
        engine.Run(8, Eighth);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying, "its particles still live");
        Assert.Equal(90, ps.ParticleCount);
    }

    [Fact]
    public void The_steady_rate_carries_fractions_between_frames()
    {
        var engine = EngineFixture.Loaded();
        var ps = Make(p => { p.Emission.RateOverTime = 10f; p.Main.StartLifetime = 5f; });
        ps.Play();
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            engine.Tick(0.25f);
            counts.Add(ps.ParticleCount);
        }
        // Each frame earns 2.5 particles: 2 with 0.5 carried over, then 3, then 2, then 3.
        // Dropping the fraction would give 8 in the end, not 10.
        Assert.Equal([2, 5, 7, 10], counts);
    }

    [Fact]
    public void Particles_expire_at_their_lifetime_and_the_system_then_stops_playing()
    {
        var engine = EngineFixture.Loaded();
        var ps = Make(p =>
        {
            // Shorter than one frame, so the first tick both fires the burst and ends emission.
            p.Main.Duration = 0.1f;
            p.Main.Looping = false;
            p.Main.StartLifetime = 0.5f;
            p.Emission.AddBurst(new ParticleBurst(0f, 10));
        });
        ps.Play();
        engine.Tick(Eighth);
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsEmitting);

        engine.Run(3, Eighth);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // The particles were born in frame 1 at age zero, so four more frames of 0.125 s bring
        // them to 0.5 s here in frame 5. With none left and emission over, the system stops
        // playing.
        engine.Tick(Eighth);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Stopping_emission_lets_particles_live_out_their_lifetime_and_clearing_does_not()
    {
        var engine = EngineFixture.Loaded();
        var smell = Make(p => { p.Emission.RateOverTime = 40f; p.Main.StartLifetime = 1f; });
        var smoke = Make(p => { p.Emission.RateOverTime = 40f; p.Main.StartLifetime = 1f; });
        smell.Play();
        smoke.Play();
        // A rate of 40 gives 5 particles in each 0.125 s frame, so 10 after two.
        engine.Run(2, Eighth);
        Assert.Equal(10, smell.ParticleCount);

        smell.Stop();
        smoke.Stop(behavior: StopBehavior.StopEmittingAndClear);
        Assert.False(smell.IsEmitting);
        Assert.True(smell.IsPlaying);
        Assert.Equal(0, smoke.ParticleCount);
        Assert.False(smoke.IsPlaying);

        // The first five were born in frame 1 and reach their 1 s lifetime in frame 9, the rest in frame 10.
        engine.Run(6, Eighth);
        Assert.Equal(10, smell.ParticleCount);
        engine.Tick(Eighth);
        Assert.Equal(5, smell.ParticleCount);
        engine.Tick(Eighth);
        Assert.Equal(0, smell.ParticleCount);
        Assert.False(smell.IsPlaying);

        // Playing again after a full stop starts a new run with its time at zero.
        smell.Play();
        Assert.True(smell.IsEmitting);
        Assert.Equal(0f, smell.Time);
    }

    [Fact]
    public void Child_systems_play_and_stop_with_their_parent()
    {
        var engine = EngineFixture.Loaded();
        var parent = Make(_ => { }, "smell");
        var child = Make(_ => { }, "puff", parent.Transform);
        var grandchild = Make(_ => { }, "wisp", child.Transform);
        var hidden = Make(_ => { }, "hidden", parent.Transform);
        // An inactive child is passed over when the parent plays, while the grandchild shows that
        // the call goes down more than one level.
        hidden.GameObject.SetActive(false);

        parent.Play();
        Assert.True(parent.IsEmitting && child.IsEmitting && grandchild.IsEmitting);
        Assert.False(hidden.IsEmitting);

        parent.Stop();
        Assert.False(parent.IsEmitting || child.IsEmitting || grandchild.IsEmitting);

        parent.Play(withChildren: false);
        Assert.True(parent.IsEmitting);
        Assert.False(child.IsEmitting);
        engine.Tick(Eighth);
    }

    [Fact]
    public void Play_on_enable_and_clear_on_disable()
    {
        var engine = EngineFixture.Loaded();
        // Built without Make, which turns PlayOnAwake off, so enabling alone starts it. The rate
        // of 80 gives 10 particles in one frame.
        var confetti = new GameObject("confetti").AddComponent<ParticleSystem>(p => p.Emission.RateOverTime = 80f);
        Assert.True(confetti.IsPlaying);
        engine.Tick(Eighth);
        Assert.Equal(10, confetti.ParticleCount);

        // Disabling removes live particles at once, with no tick in between; enabling it again
        // below starts emission anew.
        confetti.GameObject.SetActive(false);
        Assert.Equal(0, confetti.ParticleCount);
        Assert.False(confetti.IsPlaying);
        confetti.Play();
        Assert.False(confetti.IsPlaying, "an inactive system cannot play");

        confetti.GameObject.SetActive(true);
        Assert.True(confetti.IsEmitting);
    }

    [Fact]
    public void The_particle_limit_caps_emission()
    {
        var engine = EngineFixture.Loaded();
        var ps = Make(p => { p.Main.MaxParticles = 20; p.Emission.AddBurst(new ParticleBurst(0f, 50)); });
        ps.Play();
        engine.Tick(Eighth);
        Assert.Equal(20, ps.ParticleCount);
        // At the limit an Emit adds nothing and raises no error, whereas a negative count is
        // refused with an exception.
        ps.Emit(5);
        Assert.Equal(20, ps.ParticleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Emit(-1));
    }

    [Fact]
    public void Gravity_and_lifetime_changes_act_each_frame()
    {
        var engine = EngineFixture.Loaded();
        var ps = Make(p =>
        {
            p.Main.GravityModifier = 1f;
            p.Main.StartSpeed = 0f;
            p.Main.StartSize = 2f;
            p.Main.StartLifetime = 2f;
            p.Main.StartColor = Color.White;
            p.OverLifetime.EndSize = 0f;
            p.OverLifetime.EndColor = Color.Clear;
            p.Shape.Type = ParticleShapeType.Point;
        });
        // Emit works without Play, and the particle still moves and ages on each tick.
        ps.Emit(1);
        engine.Run(8, Eighth);

        // Eight frames make 1 s, half of the 2 s lifetime. Size has gone from 2 halfway to 0,
        // alpha from 1 to 0.5, and with no start speed the velocity is gravity times one second.
        var p = ps.Particles[0];
        Assert.Equal(-MainModule.Gravity, p.Velocity.Y, 4);
        Assert.Equal(1f, p.Size, 5);
        Assert.Equal(0.5f, p.Color.A, 5);
        Assert.Equal(0.5f, p.NormalizedAge, 5);
    }

    public static TheoryData<ParticleShapeType> Shapes => new() { ParticleShapeType.Point, ParticleShapeType.Sphere, ParticleShapeType.Circle, ParticleShapeType.Cone };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Particles_start_inside_their_shape_and_fly_its_way(ParticleShapeType shape)
    {
        EngineFixture.Loaded();
        var origin = new Vector3(2f, 1f, 3f);
        var ps = Make(p =>
        {
            p.Shape.Type = shape;
            p.Shape.Radius = 0.5f;
            p.Shape.Angle = 30f;
            p.Main.StartSpeed = 2f;
            p.Main.MaxParticles = 300;
        });
        // Moved before Emit, since particles take their starting point from where the emitter is
        // at that moment.
        ps.Transform.Position = origin;
        ps.Emit(300);

        foreach (var p in ps.Particles)
        {
            var offset = p.Position - origin;
            var dir = Vector3.Normalize(p.Velocity);
            Assert.Equal(2f, p.Velocity.Length(), 4);
            // Holds for all four shapes: a point trivially, the others within the radius of 0.5
            // plus a little for rounding.
            Assert.True(offset.Length() <= 0.5f + 1e-5f);
            switch (shape)
            {
                case ParticleShapeType.Point:
                    Assert.Equal(Vector3.Zero, offset);
                    Assert.Equal(Vector3.UnitY, dir);
                    break;
                case ParticleShapeType.Sphere:
                    // Particles fly straight out from the centre. Those almost at the centre are
                    // skipped, because normalizing so short an offset gives an unreliable
                    // direction.
                    if (offset.Length() > 1e-3f) Assert.True(Vector3.Dot(Vector3.Normalize(offset), dir) > 0.999f);
                    break;
                case ParticleShapeType.Circle:
                    Assert.Equal(0f, offset.Y);
                    Assert.Equal(0f, dir.Y, 6);
                    if (offset.Length() > 1e-3f) Assert.True(Vector3.Dot(Vector3.Normalize(offset), dir) > 0.999f);
                    break;
                // Only the cone gets here. It starts on a flat disc and leans at most 30 degrees
                // from straight up, so the y of its direction is at least cos 30, about 0.866.
                default:
                    Assert.Equal(0f, offset.Y);
                    Assert.True(dir.Y >= MathF.Cos(30f * MathF.PI / 180f) - 1e-5f);
                    break;
            }
        }
    }

    [Fact]
    public void The_emitter_turns_its_shape_and_world_particles_stay_behind_when_it_moves()
    {
        var engine = EngineFixture.Loaded();
        var world = Make(p => { p.Shape.Type = ParticleShapeType.Point; p.Main.StartSpeed = 1f; });
        var local = Make(p => { p.Shape.Type = ParticleShapeType.Point; p.Main.StartSpeed = 1f; p.Main.SimulationSpace = SimulationSpace.Local; });
        // A turn of -90 degrees about z takes the shape's +y onto world +x.
        foreach (var ps in new[] { world, local }) ps.Transform.EulerAngles = new Vector3(0f, 0f, -90f);
        world.Emit(1);
        local.Emit(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, world.Particles[0].Velocity) < 1e-5f, "local +y turned to world +x");

        // Both emitters move after emitting. The world particle must ignore this and be at 1 x
        // 0.125 along x, while the local one is carried along to 10.125.
        world.Transform.Position = new Vector3(10f, 0f, 0f);
        local.Transform.Position = new Vector3(10f, 0f, 0f);
        engine.Tick(Eighth);

        Assert.Equal(0.125f, world.Particles[0].Position.X, 5);
        // Local particles store positions in the emitter's space, so they need this matrix before
        // being compared in world space.
        var localInWorld = Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld);
        Assert.True(Vector3.Distance(new Vector3(10.125f, 0f, 0f), localInWorld) < 1e-4f);
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles()
    {
        // Each run resets the class-wide state and builds a new engine, so nothing but the seeds
        // can differ between runs.
        static Particle[] RunOnce(long seed, long? systemSeed = null)
        {
            ClassWideState.ResetAll();
            // Filled in by the scene's builder, which runs only once the load is carried out
            // inside engine.Run.
            ParticleSystem ps = null!;
            var engine = new GameEngine([new SceneDefinition("fx", _ => ps = new GameObject("fx").AddComponent<ParticleSystem>(p =>
            {
                p.Main.RandomSeed = systemSeed;
                p.Main.StartSpeed = new FloatRange(1f, 3f);
                p.Main.StartColor = ParticleColor.Palette(Color.Red, Color.Blue, Color.Green);
                p.Shape.Type = ParticleShapeType.Sphere;
                p.Emission.RateOverTime = 50f;
            }))], seed: seed)
            { RethrowComponentExceptions = true };
            engine.Scenes.LoadSceneAsync(0);
            engine.Run(30);
            return ps.Particles.ToArray();
        }

        var first = RunOnce(7);
        Assert.NotEmpty(first);
        Assert.Equal(first, RunOnce(7));
        Assert.NotEqual(first, RunOnce(8));
        // A system with its own seed doesn't depend on the engine's: seeds 7 and 8 give the same
        // particles when both systems use 42.
        Assert.Equal(RunOnce(7, systemSeed: 42), RunOnce(8, systemSeed: 42));
    }

    [Fact]
    public void Its_renderer_boxes_the_live_particles()
    {
        var engine = EngineFixture.Loaded();
        var ps = Make(p => { p.Shape.Type = ParticleShapeType.Point; p.Main.StartSpeed = 0f; p.Main.StartSize = 1f; });
        ps.Transform.Position = new Vector3(4f, 0f, 0f);
        // Make never adds a renderer, so this one came with the particle system.
        var renderer = ps.GetComponent<ParticleSystemRenderer>();
        Assert.NotNull(renderer);
        // With no particles the box shrinks to a point at the emitter, and the renderer counts as
        // not visible.
        Assert.Equal(new Bounds(new Vector3(4f, 0f, 0f), Vector3.Zero), renderer.Bounds);
        Assert.False(renderer.IsVisible);

        ps.Emit(1);
        ps.Transform.Position = new Vector3(6f, 0f, 0f);
        ps.Emit(1);
        // The particles stay at x = 4 and x = 6, which centres the box on 5. It is wider than the
        // gap of 2 because it also takes in the size of the particles.
        var b = renderer.Bounds;
        Assert.Equal(new Vector3(5f, 0f, 0f), b.Center);
        Assert.True(b.Size.X > 2f && b.Size.Y > 1f);

        var given = new GameObject("given");
        var own = given.AddComponent<ParticleSystemRenderer>();
        // A renderer already on the object is kept, and the system must not add a second one
        // beside it.
        given.AddComponent<ParticleSystem>();
        var all = new List<ParticleSystemRenderer>();
        given.GetComponents(all);
        Assert.Equal([own], all);
        engine.Tick(Eighth);
    }
}
