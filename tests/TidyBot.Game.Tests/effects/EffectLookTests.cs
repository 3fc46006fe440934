/*
 * Drives a headless room through aimed moves, wall hits, dashes, swallowing, wins and short
 * circuits, and reads the effects back from particle positions, colours, transforms and material
 * colours. Each test starts its own fixture room, and most bring it to the choosing state before
 * they aim, press or release. Waits are either a fixed number of frames or run until a condition
 * holds, so many bounds depend on how far an effect has got by then. The last test measures heap
 * allocation instead of looks.
 */
using System.Numerics;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Effects;
using TidyBot.Game.Flow;
using TidyBot.Game.Hazards;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Effects;

/// <summary>The vacuum's feedback on the headless game: where each effect shows, in what colours,
/// and that the look changes nothing in play.</summary>
public class EffectLookTests
{
    [Fact]
    public void A_puddles_sparks_fly_bright_yellow_from_above_its_water()
    {
        using var rig = GameFixture.InRoom(GameFixture.SockAndPuddle);
        var puddle = rig.All<Puddle>().Single();
        var sparks = puddle.GetComponentInChildren<ParticleSystem>()!;
        Assert.True(sparks.Transform.Position.Y - puddle.Transform.Position.Y >= 0.2f, "the sparks start in the water");
        // Blended, not added: added over the blue water they would come out white.
        Assert.Equal(BlendMode.Alpha, sparks.GetComponent<ParticleSystemRenderer>()!.SharedMaterial!.Blend);

        rig.PlayUntilChoosing();
        rig.AimAndRelease(puddle.Transform.Position);
        // Waits for a real burst, then gives it five more frames, so the height and colour checks
        // also cover sparks already in flight.
        rig.FramesUntil(() => sparks.ParticleCount > 10, 200);
        rig.Run(5);
        foreach (ref readonly var spark in sparks.Particles)
        {
            Assert.True(spark.Position.Y > puddle.Transform.Position.Y + 0.05f, $"a spark at {spark.Position}");
            var c = spark.Color;
            Assert.True(c.R > 0.95f && c.G > 0.8f && c.B < 0.6f, $"a spark coloured {c}");
        }
    }

    [Fact]
    public void A_bump_bursts_where_the_vacuum_touched_the_wall()
    {
        using var rig = GameFixture.InRoom();
        rig.PlayUntilChoosing();
        var impact = rig.Vacuum.psImpact;
        // Any earlier burst has to end first, or the next wait would be met at once by the old
        // one. The target 10 units east lies beyond the wall, so the vacuum must run into it.
        rig.FramesUntil(() => !impact.IsPlaying);
        rig.AimAndRelease(rig.VacuumBody.Position + new Vector3(10f, 0f, 0f));
        rig.FramesUntil(() => impact.IsPlaying, 300);

        // The east wall's inner face is at x = 5: the burst is there, at the hull's side, not ahead of it.
        var at = impact.Transform.Position;
        Assert.InRange(at.X, 4.8f, 5.05f);
        Assert.InRange(at.Z, rig.VacuumBody.Position.Z - 0.2f, rig.VacuumBody.Position.Z + 0.2f);
        // After a single frame the particles have barely spread, so they still show where the
        // burst began.
        rig.Run(1);
        Assert.All(impact.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, at) < 0.4f, $"{p.Position}"));

        // A knock from the west bursts on the vacuum's west side.
        rig.FramesUntil(() => !impact.IsPlaying, 300);
        var before = rig.VacuumBody.Position;
        // No frame runs between the knock and the checks: the call itself must move the effect and
        // start it. A push toward +X means contact on the −X side, hence the old centre minus the
        // radius.
        rig.Vacuum.Knock(new Vector3(2f, 0f, 0f));
        Assert.Equal(before.X - LevelLimits.VacuumRadius, impact.Transform.Position.X, 2);
        Assert.True(impact.IsPlaying);
    }

    [Fact]
    public void A_dash_leaves_a_short_dust_trail_and_plain_driving_none()
    {
        using var rig = GameFixture.InRoom();
        rig.PlayUntilChoosing();
        var trail = rig.Find<DashDust>().GetComponent<ParticleSystem>()!;
        var start = rig.VacuumBody.Position;

        // A quick tap: no dash, so no dust all the way to the wall.
        bool choosing = false;
        // Subscribed before the release, so the flag can only be set by the choosing that follows
        // this drive.
        rig.Vacuum.OnChooseDirectionStart.Add(() => choosing = true);
        rig.AimAndRelease(start + new Vector3(-10f, 0f, 0f));
        rig.FramesUntil(() => choosing, 600);
        Assert.Equal(0, trail.ParticleCount);

        // Read again because the first drive moved the vacuum. The 40-frame hold makes this
        // release a dash, and as it runs along +Z, the trail's length and the puffs' lag can both
        // be judged by Z alone.
        var from = rig.VacuumBody.Position;
        rig.AimAndRelease(from + new Vector3(0f, 0f, 4f), holdFrames: 40);
        rig.Run(12);
        var puffs = trail.Particles.ToArray();
        Assert.True(puffs.Length >= 5, $"{puffs.Length} puffs");
        var along = puffs.Select(p => p.Position.Z).ToArray();
        Assert.True(along.Max() - along.Min() > 0.6f, $"the puffs lie {along.Min()}..{along.Max()} along the dash");
        Assert.All(puffs, p => Assert.True(p.Position.Z < rig.VacuumBody.Position.Z, "a puff ahead of the vacuum"));
    }

    [Fact]
    public void Charging_squeezes_the_hull_and_lights_its_glow_until_the_release()
    {
        using var rig = GameFixture.InRoom();
        rig.PlayUntilChoosing();
        var hull = rig.Vacuum.hullRenderer.Transform;
        var glow = rig.Find<MeshRenderer>("ChargeGlow").SharedMaterial!;
        Assert.Equal(0f, glow.GetColor(LevelSceneMaterials.ColorProperty).A);

        rig.Press();
        rig.Run(40);
        Assert.True(hull.LocalScale.Y < 0.85f && hull.LocalScale.X > 1.05f, $"hull at {hull.LocalScale}");
        Assert.True(glow.GetColor(LevelSceneMaterials.ColorProperty).A > 0.5f);

        rig.Release();
        // Fifteen frames are allowed for the hull and glow to settle back; scale and alpha must
        // then match their resting values to three decimals.
        rig.Run(15);
        Assert.Equal(1f, hull.LocalScale.Y, 3);
        Assert.Equal(1f, hull.LocalScale.X, 3);
        Assert.Equal(0f, glow.GetColor(LevelSceneMaterials.ColorProperty).A, 3);
    }

    [Fact]
    public void A_swallowed_item_spirals_into_the_mouth_and_pops_there()
    {
        using var rig = GameFixture.InRoom();
        rig.PlayUntilChoosing();
        var spiral = rig.Vacuum.GetComponent<SwallowSpiral>()!;
        var dust = rig.All<DustBunny>().First();
        dust.Transform.Position = rig.VacuumBody.Position + new Vector3(1.3f, 0f, 0f);
        // The body is moved together with the transform, so physics and picture agree on where the
        // creature is.
        dust.GetComponent<Rigidbody>()!.Position = dust.Transform.Position;
        rig.FramesUntil(() => rig.Collected == 1, 100);
        // The item already counts as collected while its copy is still on the way to the mouth.
        Assert.Equal(1, spiral.InFlight);

        // The transform is kept because the copy's final scale is read after the flight has ended.
        var copy = spiral.copies[0].Transform;
        var path = new List<Vector3>();
        var angles = new List<float>();
        // The cap of 100 turns a spiral that never ends into a failed range check instead of a
        // hang.
        while (spiral.InFlight > 0 && path.Count < 100)
        {
            var offset = copy.Position - spiral.mouth.Position;
            path.Add(copy.Position);
            angles.Add(MathF.Atan2(offset.Z, offset.X));
            rig.Run(1);
        }
        Assert.InRange(path.Count, 5, 40);
        var distances = path.Select(p => Vector3.Distance(p, spiral.mouth.Position)).ToArray();
        // Each distance may exceed the one before by at most 0.0001, which absorbs rounding but no
        // outward swing.
        Assert.True(distances.Zip(distances.Skip(1)).All(d => d.Second <= d.First + 1e-4f), "the copy strays from the mouth");
        Assert.True(distances[^1] < 0.1f, $"the spiral ends {distances[^1]} from the mouth");
        Assert.True(copy.LocalScale.X < 0.35f, "the copy has not shrunk");
        // A turn and more about the mouth on the way in.
        float swept = 0f;
        // The remainder wraps each step into −π..π, so crossing the ±π seam adds no false turn:
        // from 3.0 to −3.0 rad the raw difference is −6.0, but the step counts as about 0.28. The
        // bound below asks for more than half a turn in total.
        for (int i = 1; i < angles.Count; i++)
            swept += MathF.Abs(MathF.IEEERemainder(angles[i] - angles[i - 1], 2f * MathF.PI));
        Assert.True(swept > MathF.PI, $"swept {swept} rad");
        Assert.True(rig.Find<ParticleSystem>("SwallowPop").ParticleCount > 0, "no pop");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Out_of_play_the_vacuum_puffs_happily_after_a_win_and_smokes_only_after_a_short_circuit(bool shortCircuit)
    {
        using var rig = GameFixture.InRoom(GameFixture.SockAndPuddle);
        rig.PlayUntilChoosing();
        // The puddle ends the room in a game over, while collecting everything wins it; both paths
        // then read the same particle system.
        if (shortCircuit) rig.AimAndRelease(rig.All<Puddle>().Single().Transform.Position);
        else rig.CollectAll(GameScenes.FirstLevelIndex);
        rig.RunUntilEntered(shortCircuit ? GameStateType.GameOver : GameStateType.Win);
        rig.Run(60);

        var smoke = rig.Vacuum.psSMoke;
        Assert.True(smoke.IsPlaying);
        Assert.True(smoke.ParticleCount > 3);
        foreach (ref readonly var puff in smoke.Particles)
        {
            var c = puff.StartColor;
            // The lowest channel tells pale from dark: above 0.8 all three are high and the puff
            // is near white, while below 0.5 at least one is low. The start colour is used, so
            // changes over a puff's life do not count.
            float darkest = MathF.Min(c.R, MathF.Min(c.G, c.B));
            if (shortCircuit) Assert.True(darkest < 0.5f, $"a short circuit's puff coloured {c}");
            else Assert.True(darkest > 0.8f, $"a winner's puff coloured {c}: it reads as smoke");
        }
    }

    [Fact]
    public void The_effects_allocate_nothing_while_they_run()
    {
        using var rig = GameFixture.InRoom(GameFixture.SockAndPuddle);
        rig.PlayUntilChoosing();
        // Sixty frames of warm-up keep first-use allocations out of the count.
        rig.Run(60);
        // Ripples rippling, pupils following, the vacuum turning: steady play.
        Assert.Equal(0, AllocatedOver(rig, 30));

        rig.AimAndRelease(rig.VacuumBody.Position + new Vector3(0f, 0f, 4f), holdFrames: 40);
        rig.Run(2);
        // The dash throwing up its trail.
        Assert.True(rig.Find<DashDust>().GetComponent<ParticleSystem>()!.ParticleCount > 0);
        // Only eight frames are measured, beginning two after the release, while the trail is
        // being thrown up.
        Assert.Equal(0, AllocatedOver(rig, 8));
    }

    private static long AllocatedOver(GameFixture rig, int frames)
    {
        // The counter covers this thread alone, so tests running on other threads cannot disturb
        // the expected zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Run(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
