/*
 * Checks how running camera shakes are chosen, advanced, dropped and turned into the camera's
 * local pose. A test builds a rig from presets, starts shakes by id or index, steps frames, then
 * reads the static list of running shakes and the static shown vector. One frame adds 0.25 to a
 * shake's time, so five frames give 1.25. Two rules recur: the youngest shake is shown, the
 * earlier started on a tie, and the first in the list is never dropped for running out. The state
 * is class-wide, so each test builds a rig or resets it before starting shakes.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Services;
using TidyBot.Game.Cameras;
using static TidyBot.Game.Tests.Cameras.ShakeRig;

namespace TidyBot.Game.Tests.Cameras;

public class CameraShakeTests
{
    /// <summary>
    /// The static holds a vector and not the shake it came from, so a shake counts as shown when
    /// the vector worked out from its own state equals the static one.
    /// </summary>
    private static void AssertShown(CameraShakeInstance shake) =>
        Assert.Equal(VectorOf(shake), CameraShakeInstance.currentShakeVector);

    [Fact]
    public void Two_shakes_started_together_behind_a_first_show_in_start_order_one_after_the_other()
    {
        var baseline = Preset("Base", 0, duration: 10f);
        var a = Preset("A", 1, duration: 1f);
        var b = Preset("B", 2, duration: 2f);
        var rig = Create(Settings(baseline, a, b));
        CameraShaker.Shake("Base");
        // One frame's head start makes the baseline older than A and B. Started level with them it
        // would win the tie as the earliest and hide both.
        rig.Run();
        CameraShaker.Shake("A");
        CameraShaker.Shake("B");
        var shakeA = Only(a);
        var shakeB = Only(b);

        // Equal ages: the earlier started is shown, up to and including the pass in which it runs
        // out (time 1.25 > 1) and leaves; the other then shows for what remains of its own curve.
        for (int frame = 1; frame <= 5; frame++)
        {
            rig.Run();
            AssertShown(shakeA);
        }
        Assert.DoesNotContain(shakeA, Running);
        // B has aged underneath A, so it enters frame 6 at 1.25 and is dropped in frame 9, when
        // 2.25 passes its end at 2.
        for (int frame = 6; frame <= 9; frame++)
        {
            rig.Run();
            AssertShown(shakeB);
        }
        Assert.DoesNotContain(shakeB, Running);
        rig.Run();
        AssertShown(Only(baseline));
        // Eleven frames in all: one alone, nine beneath A and B, and this last one.
        Assert.Equal(2.75f, Only(baseline).time);
    }

    /// <summary>
    /// Runs with a curve ending at 0.5 and one ending at 0, since a lingering first shake moves the
    /// camera in the first case and leaves it at rest in the second while still being in the list.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_first_shake_lingers_after_its_curve_and_the_one_started_with_it_never_shows(float endFade)
    {
        var first = Preset("First", 0, duration: 0.5f, endFade: endFade, magnitude: 2f);
        var second = Preset("Second", 1, duration: 0.5f, magnitude: 3f);
        var rig = Create(Settings(first, second));
        CameraShaker.Shake("First");
        CameraShaker.Shake("Second");

        // Second is never younger than First, so never shown; it leaves once past its curve (0.75 > 0.5).
        for (int frame = 1; frame <= 3; frame++)
        {
            rig.Run();
            AssertShown(Only(first));
        }
        Assert.Equal([first], Running.Select(s => s._preset));

        // First is never tested for completion: it keeps advancing and adds its held end value.
        float coordBefore = Only(first).coord;
        rig.Run(8);
        var lingering = Only(first);
        // Three frames and then eight more make 11 × 0.25 = 2.75, far past the curve's end at 0.5.
        Assert.Equal(2.75f, lingering.time);
        Assert.Equal(endFade, lingering.currentFade);
        Assert.Equal(lingering.shakeVector * 2f * endFade, CameraShakeInstance.currentShakeVector);
        // The noise coordinate advances by frame time × roughness × fade, so a held fade of 0
        // freezes it while the time still runs on.
        Assert.Equal(endFade > 0f, lingering.coord != coordBefore);
        if (endFade == 0f) Assert.Equal(Vector3.Zero, rig.Shaker.Transform.LocalPosition);

        // A first shake does not leave by running out, so it has to be stopped by name.
        CameraShaker.StopAll("First");
        rig.Run();
        Assert.Empty(Running);
    }

    [Fact]
    public void A_hit_replaces_the_continuous_shake_until_it_ends_and_the_continuous_one_has_moved_on()
    {
        var steady = Preset("Steady", 0, duration: 100f, endFade: 1f, roughness: 1f);
        var hit = Preset("ObstacleHit", 1, duration: 0.5f);
        var rig = Create(Settings(steady, hit));
        CameraShaker.Shake("Steady");
        rig.Run(2);
        float steadyCoord = Only(steady).coord;

        CameraShaker.Shake("ObstacleHit");
        var shakeHit = Only(hit);
        // The hit reaches 0.25, 0.5 and 0.75; the third pass takes it past 0.5, so it is shown
        // once more and then dropped.
        for (int frame = 1; frame <= 3; frame++)
        {
            rig.Run();
            AssertShown(shakeHit);
        }
        rig.Run();
        Assert.Single(Running);
        AssertShown(Only(steady));
        // Two frames before the hit, three beneath it and one after it make 6 × 0.25.
        Assert.Equal(1.5f, Only(steady).time);
        // Full fade and roughness 1: the noise kept travelling a quarter unit a frame underneath the hit.
        Assert.Equal(steadyCoord + 1f, Only(steady).coord, 1e-4f);
    }

    /// <summary>
    /// Stopping by id and by index must have the same effect. The indices 7 and 8 differ from the
    /// list positions 0 and 1, so a lookup by position would not find them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StopAll_removes_every_running_shake_of_the_named_preset_at_once(bool byId)
    {
        var steady = Preset("Steady", 7, duration: 100f);
        var sock = Preset("SuckSock", 8, duration: 100f);
        var rig = Create(Settings(steady, sock));
        CameraShaker.Shake("Steady");
        CameraShaker.Shake(8);
        // A second start of the same preset adds another running shake and does not restart the
        // first, hence the count of three below.
        CameraShaker.Shake("Steady");
        rig.Run();
        Assert.Equal(3, Running.Count);

        if (byId) CameraShaker.StopAll("Steady");
        else CameraShaker.StopAll(7);

        // Checked before the next frame runs, so the removal has to happen inside the call itself.
        // The two "Steady" shakes stand on either side of the other one in the list.
        Assert.Equal([sock], Running.Select(s => s._preset));
        rig.Run();
        AssertShown(Only(sock));
        Assert.Equal(0.5f, Only(sock).time);
    }

    /// <summary>
    /// Each row holds a name for the case, the call to make and the exact warning. The lower-case
    /// "steady" differs from the running preset only in case, and the index calls use the same "ID"
    /// wording as the id calls.
    /// </summary>
    public static TheoryData<string, Action, string> UnknownPresets => new()
    {
        { "Shake by id", () => CameraShaker.Shake("Wobble"), "Unable to find preset with ID: Wobble" },
        { "Shake by index", () => CameraShaker.Shake(42), "Unable to find preset with ID: 42" },
        { "StopAll by id", () => CameraShaker.StopAll("steady"), "Unable to find preset with ID: steady" },
        { "StopAll by index", () => CameraShaker.StopAll(-3), "Unable to find preset with ID: -3" },
    };

    [Theory]
    [MemberData(nameof(UnknownPresets))]
    public void An_unknown_preset_logs_the_warning_and_leaves_the_running_shakes_alone(string call, Action act, string warning)
    {
        var steady = Preset("Steady", 0, duration: 100f);
        var rig = Create(Settings(steady));
        CameraShaker.Shake("Steady");
        rig.Run();
        // Capture starts after the set-up, so the single entry expected below can only come from
        // the call under test or the frame after it.
        using var log = Log.Capture();

        act();
        rig.Run();

        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal(warning, entry.Message);
        // Two frames give 0.5, which shows the shake was neither stopped nor restarted. The case
        // name is passed as the message so that a failure tells which call caused it.
        Assert.True(Only(steady).time == 0.5f, call);
    }

    /// <summary>
    /// The two presets have equal ids and indices, so only object identity can tell which one a
    /// lookup returned.
    /// </summary>
    [Fact]
    public void Lookups_take_the_first_preset_in_list_order_and_compare_ids_exactly()
    {
        var first = Preset("Twin", 1, duration: 1f);
        var second = Preset("Twin", 1, duration: 1f);
        var rig = Create(Settings());
        // The list is replaced on settings that the shaker already holds, so lookups must read the
        // current list at each call.
        rig.Shaker.presetsAndSettings!.SetPresetsList([first, second]);

        CameraShaker.Shake("Twin");
        CameraShaker.Shake(1);
        Assert.All(Running, s => Assert.Same(first, s._preset));

        using var log = Log.Capture(LogLevel.Warning);
        CameraShaker.Shake("twin");
        CameraShaker.Shake("Twin ");
        Assert.Equal(2, Running.Count);
        Assert.Equal(2, log.Entries.Count);

        // Stopping goes by the preset object, not by equal fields: the twin's own shake survives.
        var twinShake = CameraShakeInstance.TryInstance(second);
        CameraShaker.StopAll("Twin");
        Assert.Same(twinShake, Assert.Single(Running));
    }

    [Fact]
    public void A_later_shake_leaves_only_once_its_time_is_strictly_past_the_curve_end()
    {
        var baseline = Preset("Base", 0, duration: 100f);
        var exact = Preset("Exact", 1, duration: 0.5f);
        var instant = Preset("Instant", 2, duration: 0f);
        var rig = Create(Settings(baseline, exact, instant));
        // Takes the first place in the list, which is exempt from the completion test, so that the
        // two shakes after it are subject to it.
        CameraShaker.Shake("Base");
        CameraShaker.Shake("Exact");
        rig.Run(2);
        Assert.Equal(0.5f, Only(exact).time);
        // Two frames land exactly on the end: 0.5 > 0.5 is false, so the shake stays.
        Assert.False(Only(exact).isDone);

        // Last key at 0: done after its first update, yet it is the youngest, so it gives this pass's vector.
        CameraShaker.Shake("Instant");
        var shakeInstant = Only(instant);
        rig.Run();
        AssertShown(shakeInstant);
        Assert.True(shakeInstant.isDone);
        // Both later shakes leave in this one pass, "Exact" at 0.75 > 0.5 and "Instant" at 0.25 >
        // 0.
        Assert.Equal([baseline], Running.Select(s => s._preset));
    }

    /// <summary>
    /// Repeats the update's arithmetic step by step: noise from the old coordinate, fade from the
    /// new time, then the coordinate moved on by that fade. Taking the noise after the move would
    /// fail the comparison.
    /// </summary>
    [Fact]
    public void An_update_reads_the_noise_where_the_shake_was_then_advances_by_the_clamped_fade()
    {
        // The curve climbs past 1 so the clamp shows; magnitude and roughness are off unity so each factor shows.
        var preset = Preset("Climb", 0, duration: 1f, startFade: 0f, endFade: 4f, magnitude: 3f, roughness: 2f);
        var rig = Create(Settings(preset));
        // Created directly to have the instance in hand before its first update, when its starting
        // coordinate can still be read.
        var shake = CameraShakeInstance.TryInstance(preset);
        Assert.InRange(shake.coord, -100f, 100f);

        for (int frame = 1; frame <= 4; frame++)
        {
            float c = shake.coord;
            rig.Run();
            // Three different paths through the noise field give the axes separate values from one
            // coordinate, and subtracting 0.5 centres samples that run around 0.5 on zero.
            var noise = new Vector3(PerlinNoise.Sample(c, 0f), PerlinNoise.Sample(0f, c), PerlinNoise.Sample(c, c)) - new Vector3(0.5f);
            float fade = Math.Clamp(preset.fadeCurve.Evaluate(frame * Frame), 0f, 1f);
            Assert.Equal(frame * Frame, shake.time);
            Assert.Equal(noise, shake.shakeVector);
            Assert.Equal(fade, shake.currentFade);
            Assert.Equal(c + Frame * 2f * fade, shake.coord);
            // Compared exactly, so regrouping the factors here or in the class can fail on the
            // last bit of a float.
            Assert.Equal(noise * 3f * fade, CameraShakeInstance.currentShakeVector);
        }
        // At time 1 the curve itself gives 4, so a fade of 1 proves the clamp.
        Assert.Equal(1f, shake.currentFade);
    }

    /// <summary>
    /// With roughness 0 the coordinate's step is 0.25 × 0 × fade = 0, so each update samples the
    /// same noise and only the fade changes the vector's length.
    /// </summary>
    [Fact]
    public void Roughness_zero_holds_one_noise_point_so_the_offset_keeps_its_direction_and_follows_the_fade()
    {
        var still = Preset("Still", 0, duration: 2f, startFade: 0.2f, endFade: 1f, roughness: 0f);
        var rig = Create(Settings(still));
        CameraShaker.Shake("Still");
        rig.Run();
        var shake = Only(still);
        float coord = shake.coord;
        var noise = shake.shakeVector;
        // A zero noise vector would satisfy the later comparisons whatever the fade did.
        Assert.NotEqual(Vector3.Zero, noise);

        for (int frame = 2; frame <= 8; frame++)
        {
            rig.Run();
            Assert.Equal(coord, shake.coord);
            Assert.Equal(noise, shake.shakeVector);
            Assert.Equal(noise * shake.currentFade, CameraShakeInstance.currentShakeVector);
        }
        // Eight frames reach time 2, the curve's end, where the fade is 1.
        Assert.Equal(1f, shake.currentFade);
    }

    [Fact]
    public void The_shaker_writes_the_shown_shake_as_its_local_pose_each_frame_and_rests_when_none_runs()
    {
        var steady = Preset("Steady", 0, duration: 100f, roughness: 3f);
        var settings = Settings(steady);
        var rig = Create(settings);
        var camera = rig.Shaker.Transform;
        // Moves the parent away from the origin, so a shaker that wrote world positions instead of
        // local ones would fail the comparisons below.
        camera.Parent!.LocalPosition = new Vector3(10f, 15f, -4f);
        CameraShaker.Shake("Steady");

        for (int frame = 0; frame < 4; frame++)
        {
            rig.Run();
            var v = CameraShakeInstance.currentShakeVector;
            Assert.NotEqual(Vector3.Zero, v);
            // The scalar applies per axis, and position and rotation are both scaled from the same
            // vector.
            Assert.Equal(v * settings.positionInfluenceScalar, camera.LocalPosition);
            Assert.Equal(QuaternionMath.FromEuler(v * settings.rotationInfluenceScalar), camera.LocalRotation);
        }

        CameraShaker.StopAll("Steady");
        // A frame has to run after the stop, since the pose is rewritten per frame.
        rig.Run();
        Assert.Equal(Vector3.Zero, CameraShakeInstance.currentShakeVector);
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
        Assert.Equal(Quaternion.Identity, camera.LocalRotation);
    }

    [Fact]
    public void Without_a_shaker_the_class_wide_operations_do_nothing()
    {
        // Clears the shaker and running list that an earlier test may have left in static members,
        // so both really start out null.
        ClassWideState.ResetAll();
        _ = new GameEngine([new SceneDefinition("Bare", _ => { })]);
        using var log = Log.Capture();

        CameraShaker.Shake("Steady");
        CameraShaker.Shake(0);
        CameraShaker.StopAll("Steady");
        CameraShaker.StopAll(0);
        CameraShakeInstance.UpdateInstances();

        Assert.Null(CameraShaker.instance);
        Assert.Null(CameraShakeInstance.instances);
        // With no shaker the calls return silently, unlike an unknown preset, which logs a
        // warning.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_latest_shaker_serves_the_class_wide_operations_and_two_alive_advance_shakes_once_a_frame()
    {
        var rig = Create(Settings(Preset("Old", 0, duration: 100f)));
        var newer = new GameObject("SecondCamera")
            .AddComponent<CameraShaker>(s => s.presetsAndSettings = Settings(Preset("New", 0, duration: 100f)));
        Assert.Same(newer, CameraShaker.instance);

        using (var log = Log.Capture(LogLevel.Warning))
        {
            // "Old" exists only in the first shaker's settings, so the warning proves that lookups
            // use the newer shaker alone.
            CameraShaker.Shake("Old");
            Assert.Single(log.Entries);
        }
        CameraShaker.Shake("New");
        rig.Run(2);
        // Two frames with two shakers must still give 2 × 0.25; if each shaker advanced the
        // shakes, the time would be 1.
        Assert.Equal(0.5f, Assert.Single(Running).time);
        // Dividing by each shaker's own scalar recovers the vector behind its position, which must
        // be the same for both.
        Assert.Equal(rig.Shaker.Transform.LocalPosition / rig.Shaker.presetsAndSettings!.positionInfluenceScalar,
            newer.Transform.LocalPosition / newer.presetsAndSettings!.positionInfluenceScalar);
    }

    /// <summary>
    /// Two settings give the rig two scenes, each with its own shaker, while the running list is
    /// static and carries over between them.
    /// </summary>
    [Fact]
    public void Running_shakes_outlive_a_scene_change_and_the_first_one_stays_first()
    {
        var steady = Preset("Steady", 0, duration: 1f);
        var hit = Preset("ObstacleHit", 1, duration: 0.5f);
        var rig = Create(Settings(steady, hit), Settings(steady, hit));
        CameraShaker.Shake("ObstacleHit");
        // Four frames take the hit to 1, past its end at 0.5, yet as the first in the list it
        // stays.
        rig.Run(4);
        var mainShaker = rig.Shaker;

        rig.Load(1);
        Assert.NotSame(mainShaker, rig.Shaker);
        Assert.Same(rig.Shaker, CameraShaker.instance);
        CameraShaker.Shake("Steady");

        // Not first, so Steady shows while it is the youngest and leaves when its curve runs out.
        rig.Run(4);
        AssertShown(Only(steady));
        Assert.Equal(CameraShakeInstance.currentShakeVector * rig.Shaker.presetsAndSettings!.positionInfluenceScalar,
            rig.Shaker.Transform.LocalPosition);
        rig.Run();
        Assert.Equal([hit], Running.Select(s => s._preset));
        Assert.Equal(Vector3.Zero, rig.Shaker.Transform.LocalPosition);
    }
}
