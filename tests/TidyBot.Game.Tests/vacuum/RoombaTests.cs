/*
 * Exercises the vacuum's cycle in a real room: stop and back off, turn while choosing, charge on a
 * press, drive off on the release, and back off again at a wall. Tests subscribe counters to the
 * vacuum's events before entering play, so that the first back-off is counted, then step the rig
 * and compare counts, sounds, angles and speeds. Entering play itself makes one stop sound, which
 * the expected counts include. Most timing rests on one physics step per frame. Wall hits come
 * either from driving or from a hand-made collision passed straight to the vacuum.
 */
using System.Numerics;
using TidyBot.Engine.Physics;
using TidyBot.Game.Cameras;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Vacuum;

public class RoombaTests
{
    /// <summary>
    /// Turns the body's forward axis into degrees about the vertical: 0 faces +Z and 90 faces +X,
    /// the same measure as the vacuum's own angle.
    /// </summary>
    private static float Yaw(Rigidbody body)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Smallest angle between two headings, from 0 to 180. Adding 540 keeps the second remainder's
    /// operand positive, since % keeps the sign in C#. For 179 and −179: 358 + 540 = 898, which
    /// leaves 178, and 178 − 180 = −2 gives 2.
    /// </summary>
    private static float AngleDifference(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    [Fact]
    public void Entering_play_stops_for_a_back_off_then_turns_in_place_at_the_rotation_speed()
    {
        using var rig = GameFixture.InRoom();
        var start = rig.VacuumBody.Position;
        int chooseStarts = 0;
        rig.Vacuum.OnChooseDirectionStart.Add(() => chooseStarts++);

        rig.EnterPlay();
        Assert.Equal(1, rig.Sounds.Starts("SFX_Stop"));
        Assert.True(rig.Vacuum.psImpact.IsPlaying);
        int backOffFrames = rig.FramesUntil(() => chooseStarts == 1);
        // About 0.3 s of back-off at 0.02 s a frame.
        Assert.InRange(backOffFrames, 15, 17);

        float angle = rig.Vacuum.angleY;
        rig.Run(25);
        // Holds because each of the 25 frames contains one physics step.
        Assert.Equal(angle + 25 * rig.Vacuum.rotationSpeed * GameFixture.Step, rig.Vacuum.angleY, 2);
        // The body shows the yaw applied in the last step; the heading lags it by one more step.
        Assert.True(AngleDifference(rig.Vacuum.angleY, Yaw(rig.VacuumBody)) < 0.01f);
        var heading = rig.Vacuum.direction;
        Assert.Equal(0f, heading.Y);
        Assert.Equal(1f, heading.Length(), 4);
        Assert.True(AngleDifference(rig.Vacuum.angleY - rig.Vacuum.rotationSpeed * GameFixture.Step, MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI) < 0.01f);

        // With no heading yet the back-off pushes nowhere, and the turn holds the vacuum in place.
        Assert.True(Vector3.Distance(start, rig.VacuumBody.Position) < 1e-3f);
        Assert.Equal(rig.VacuumBody.Position, Roomba.position);
    }

    [Fact]
    public void A_press_freezes_the_heading_and_the_release_drives_off_along_it()
    {
        using var rig = GameFixture.InRoom();
        int chargeStarts = 0, chargeEnds = 0, chooseEnds = 0;
        rig.Vacuum.OnChargeStart.Add(() => chargeStarts++);
        rig.Vacuum.OnChargeEnd.Add(() => chargeEnds++);
        rig.Vacuum.OnChooseDirectionEnded.Add(() => chooseEnds++);
        rig.PlayUntilChoosing();
        rig.Run(10);

        rig.Press();
        Assert.Equal(1, chargeStarts);
        Assert.Equal(1, rig.Sounds.Starts("SFX_Charge"));
        float frozen = rig.Vacuum.angleY;
        // The heading lags the angle, so it gets two frames to catch up before it is taken as the
        // frozen one.
        rig.Run(2);
        var heading = rig.Vacuum.direction;
        rig.Run(20);
        Assert.Equal(frozen, rig.Vacuum.angleY);
        Assert.Equal(heading, rig.Vacuum.direction);

        var from = rig.VacuumBody.Position;
        rig.Release();
        Assert.Equal(1, chargeEnds);
        Assert.Equal(1, rig.Sounds.Stops("SFX_Charge"));
        rig.Run(1);
        Assert.Equal(1, chooseEnds);
        rig.Run(30);
        var travel = rig.VacuumBody.Position - from;
        // Splits the travel into a part along the heading and a sideways rest, which may be at
        // most 2% of it.
        float along = Vector3.Dot(travel, heading);
        Assert.True(along > 1f, $"drove {along} along the heading");
        Assert.True((travel - heading * along).Length() < 0.02f * along, "drove off the heading");
        Assert.Equal(frozen, rig.Vacuum.angleY);
    }

    /// <summary>Presses of different lengths, released while choosing: only from 0.1 s of frame time
    /// on is there a dash, its charge clamped to 1, and the impulse comes in the first driving step.</summary>
    [Theory]
    [InlineData(1f / 60f, 5, 0f)]
    [InlineData(1f / 60f, 6, 0.1f)]
    [InlineData(0.02f, 125, 1f)]
    public void A_release_dashes_only_after_a_tenth_of_a_second_with_the_charge_clamped_to_one(float frame, int heldFrames, float expectedCharge)
    {
        using var rig = GameFixture.InRoom();
        var ui = rig.Engine.FindObjectOfType<UIManager>()!;
        rig.PlayUntilChoosing();
        // Pressing this way runs no frame itself, so the held time is exactly heldFrames · frame:
        // 5/60 s is about 0.083 and too short, 6/60 s is 0.1 and just enough, and 125 · 0.02 = 2.5
        // s is clamped to 1.
        rig.Input.PressNow(default);
        rig.Run(heldFrames, frame);
        float reportedCharge = ui.requestedCharge;
        var heading = rig.Vacuum.direction;
        // Kept so that the first step that drives can be recognised by the change in velocity.
        var before = rig.VacuumBody.Velocity;

        rig.Input.ReleaseNow();
        rig.Run(1, frame);
        // The first step after the release frame drives (and dashes); a 1/60 s frame may hold no step.
        rig.FramesUntil(() => rig.VacuumBody.Velocity != before, 4, frame);
        var gain = Vector3.Dot(rig.VacuumBody.Velocity, heading);

        bool dash = expectedCharge > 0f;
        Assert.Equal(dash ? 1 : 0, rig.Sounds.Starts("SFX_Charge_Explosion"));
        Assert.Equal(1, rig.Sounds.Stops("SFX_Charge"));
        if (dash)
        {
            // The explosion's volume carries the clamped charge, which makes it measurable from
            // the sound log.
            Assert.Equal(expectedCharge, rig.Sounds.Events.Single(e => e.Clip == "SFX_Charge_Explosion").Volume, 5);
            // The meter gets the raw held time, unclamped.
            Assert.Equal(heldFrames * frame, reportedCharge, 3);
        }
        else
        {
            Assert.Equal(0f, reportedCharge);
        }

        // Expected speed is one step of plain driving plus charge · chargeSpeed / mass, the latter
        // reduced by what the body keeps over a step.
        float driveOnly = VacuumFeel.FirstDriveStepSpeed(rig.Vacuum);
        float impulse = expectedCharge * rig.Vacuum.chargeSpeed / rig.VacuumBody.Mass;
        Assert.Equal(driveOnly + impulse * VacuumFeel.StepRetention(rig.VacuumBody), gain, 2);
    }

    /// <summary>Two charges in one room, the first as a player would give it: into the wall just
    /// behind the large room's start, a back-off, then a full charge straight back at it. Once the
    /// vacuum has backed off again and settled, a press of 0.12 s dashes with that charge and a quick
    /// tap with none.</summary>
    [Theory]
    [InlineData(6, 0.12f)]
    [InlineData(3, 0f)]
    public void A_second_press_in_the_room_dashes_with_its_own_charge_not_the_first_one_s(int heldFrames, float expectedCharge)
    {
        using var rig = GameFixture.InRoom(GameFixture.Large);
        int chooseStarts = 0;
        rig.Vacuum.OnChooseDirectionStart.Add(() => chooseStarts++);
        rig.PlayUntilChoosing();
        var south = new Vector3(0f, 0f, -1f);
        // The short default hold stays under 0.1 s, so this first drive into the wall makes no
        // dash.
        rig.AimAndRelease(rig.VacuumBody.Position + south);
        rig.FramesUntil(() => chooseStarts == 2, 300);
        // 55 frames are 1.1 s, enough for a full charge.
        rig.AimAndRelease(rig.VacuumBody.Position + south, holdFrames: 55);
        rig.FramesUntil(() => chooseStarts == 3, 300);
        Assert.Equal(1, rig.Sounds.Starts("SFX_Charge_Explosion"));
        // Lets leftover motion die out, or it would add to the speed measured after the release.
        rig.Run(60);

        rig.Input.PressNow(default);
        // Faces +Z, away from the wall. Even the shorter hold of three frames gives the heading
        // time to follow.
        rig.Vacuum.angleY = 0f;
        rig.Run(heldFrames);
        var heading = rig.Vacuum.direction;
        rig.Input.ReleaseNow();
        // The release frame's update comes after its physics step; the next step drives.
        rig.Run(2);

        bool dash = expectedCharge > 0f;
        // The earlier full charge already accounts for one explosion, so a new dash makes two.
        Assert.Equal(dash ? 2 : 1, rig.Sounds.Starts("SFX_Charge_Explosion"));
        if (dash) Assert.Equal(expectedCharge, rig.Sounds.Events.Last(e => e.Clip == "SFX_Charge_Explosion").Volume, 5);
        float impulse = expectedCharge * rig.Vacuum.chargeSpeed / rig.VacuumBody.Mass;
        float expected = VacuumFeel.FirstDriveStepSpeed(rig.Vacuum) + impulse * VacuumFeel.StepRetention(rig.VacuumBody);
        Assert.Equal(expected, Vector3.Dot(rig.VacuumBody.Velocity, heading), 2);
    }

    [Theory]
    [InlineData(GameType.ChangeDirectionOnCollisionOnly, 1)]
    [InlineData(GameType.ChangeDirectionOnCollisionAndTap, 2)]
    public void A_press_while_driving_changes_direction_only_under_the_tap_scheme(GameType scheme, int expectedStops)
    {
        using var rig = GameFixture.InRoom(scheme: scheme);
        int chooseStarts = 0;
        rig.Vacuum.OnChooseDirectionStart.Add(() => chooseStarts++);
        rig.PlayUntilChoosing();
        rig.AimAndRelease(new Vector3(-3f, 0f, -2f));
        rig.Run(10);

        rig.Press();
        rig.Release();
        // Longer than a back-off of 15 to 17 frames, so a direction change started by the tap has
        // reached its choosing phase.
        rig.Run(20);
        Assert.Equal(expectedStops, rig.Sounds.Starts("SFX_Stop"));
        Assert.Equal(expectedStops, chooseStarts);
        // Only the aiming press charged: a press while driving never does.
        Assert.Equal(1, rig.Sounds.Starts("SFX_Charge"));
    }

    [Fact]
    public void A_tap_during_the_back_off_starts_no_charge_but_a_second_change_that_one_release_ends_with_the_first()
    {
        using var rig = GameFixture.InRoom(scheme: GameType.ChangeDirectionOnCollisionAndTap);
        int chooseStarts = 0, chooseEnds = 0;
        rig.Vacuum.OnChooseDirectionStart.Add(() => chooseStarts++);
        rig.Vacuum.OnChooseDirectionEnded.Add(() => chooseEnds++);
        rig.EnterPlay();
        // Still well inside the first back-off, so the tap lands before choosing begins.
        rig.Run(5);

        rig.Press();
        rig.Release();
        Assert.Equal(0, rig.Sounds.Starts("SFX_Charge"));
        Assert.Equal(2, rig.Sounds.Starts("SFX_Stop"));
        // Both back-offs run to their end and each announces a choice, leaving two open for the
        // single release below.
        rig.FramesUntil(() => chooseStarts == 2);

        rig.Press();
        rig.Release();
        rig.Run(2);
        Assert.Equal(2, chooseEnds);
    }

    [Fact]
    public void A_bump_while_charging_backs_off_again_and_the_charge_waits_for_the_next_press()
    {
        using var rig = GameFixture.InRoom();
        int chargeEnds = 0, chooseStarts = 0;
        rig.Vacuum.OnChargeEnd.Add(() => chargeEnds++);
        rig.Vacuum.OnChooseDirectionStart.Add(() => chooseStarts++);
        rig.PlayUntilChoosing();
        // Drive into the north wall, then, choosing again against it, press and bump again.
        rig.AimAndRelease(new Vector3(0f, 0f, 4f));
        rig.FramesUntil(() => chooseStarts == 2, 300);
        rig.Press();
        rig.Run(3);
        // Calling the bump directly places it at a known frame of the charge, which driving could
        // not do from a standstill.
        rig.Vacuum.Bump(WallContact(rig, contacts: 1));
        // One stop for entering play, one for the wall and one for this bump.
        Assert.Equal(3, rig.Sounds.Starts("SFX_Stop"));

        // Released during the back-off: ignored, the charge stays pending.
        int aimingEnds = chargeEnds;
        rig.Release();
        Assert.Equal(aimingEnds, chargeEnds);
        rig.FramesUntil(() => chooseStarts == 3);
        float angle = rig.Vacuum.angleY;
        rig.Run(10);
        // The pending charge keeps the turn frozen even though choosing has resumed.
        Assert.Equal(angle, rig.Vacuum.angleY);

        rig.Press();
        rig.Run(2);
        rig.Release();
        Assert.Equal(aimingEnds + 1, chargeEnds);
    }

    [Fact]
    public void A_press_still_held_when_choosing_resumes_is_released_normally()
    {
        using var rig = GameFixture.InRoom();
        int chargeEnds = 0, chooseStarts = 0;
        rig.Vacuum.OnChargeEnd.Add(() => chargeEnds++);
        rig.Vacuum.OnChooseDirectionStart.Add(() => chooseStarts++);
        rig.PlayUntilChoosing();
        rig.Press();
        rig.Vacuum.Bump(WallContact(rig, contacts: 1));
        rig.FramesUntil(() => chooseStarts == 2);

        // The press spans a whole back-off, about 0.3 s, so the release passes the 0.1 s limit and
        // dashes.
        rig.Release();
        Assert.Equal(1, chargeEnds);
        Assert.Equal(1, rig.Sounds.Starts("SFX_Charge_Explosion"));
    }

    [Theory]
    [InlineData(Roomba.ObstacleTag, 1, true)]
    [InlineData(Roomba.PaddleTag, 2, true)]
    [InlineData(Roomba.ObstacleTag, 0, false)]
    [InlineData(Roomba.PaddleTag, 0, false)]
    [InlineData("Suckable", 1, false)]
    [InlineData("Untagged", 1, false)]
    public void Only_a_bump_into_an_obstacle_or_paddle_with_contact_points_shakes_and_turns(string tag, int contacts, bool turns)
    {
        using var rig = GameFixture.InRoom();
        rig.PlayUntilChoosing();
        // Entering play has already made a stop sound, so the bump is judged by the difference.
        int stopsBefore = rig.Sounds.Starts("SFX_Stop");
        var wall = WallContact(rig, contacts);
        // The same wall is retagged for each case, so the outcome depends on just the tag and the
        // number of contacts.
        wall.GameObject.Tag = tag;

        rig.Vacuum.Bump(wall);
        Assert.Equal(stopsBefore + (turns ? 1 : 0), rig.Sounds.Starts("SFX_Stop"));
        // The list may be null when no shake has started, which counts as no shake.
        Assert.Equal(turns, CameraShakeInstance.instances?.Any(s => s._preset.id == "ObstacleHit") ?? false);
    }

    [Fact]
    public void Driving_into_a_wall_shakes_the_camera_flashes_the_hull_and_backs_off_visibly()
    {
        using var rig = GameFixture.InRoom();
        int chooseStarts = 0;
        rig.Vacuum.OnChooseDirectionStart.Add(() => chooseStarts++);
        var hull = rig.Vacuum.hullRenderer.Materials[0];
        // Read before the hit, as the colour the hull must return to exactly.
        var rest = hull.GetColor(Roomba.HighlightColorProperty);
        rig.PlayUntilChoosing();
        rig.AimAndRelease(new Vector3(0f, 0f, 4f));

        // The second stop sound marks the wall hit, the first having come from entering play.
        rig.FramesUntil(() => rig.Sounds.Starts("SFX_Stop") == 2, 200);
        Assert.Contains(CameraShakeInstance.instances!, s => s._preset.id == "ObstacleHit");
        var atWall = rig.VacuumBody.Position;
        Assert.True(atWall.Z > 3f, $"stopped at {atWall}, short of the wall");

        // 0.14 s into the back-off the highlight is expected to be near its strongest.
        rig.Run(7);
        Assert.True(hull.GetColor(Roomba.HighlightColorProperty).R > 0.9f);
        Assert.True(hull.GetColor(Roomba.HighlightColorProperty).A > 0.8f);
        rig.FramesUntil(() => chooseStarts == 2);
        Assert.True(atWall.Z - rig.VacuumBody.Position.Z > 0.4f, $"backed off only to {rig.VacuumBody.Position}");
        rig.Run(2);
        Assert.Equal(rest, hull.GetColor(Roomba.HighlightColorProperty));
    }

    [Fact]
    public void A_glancing_hit_never_turns_the_vacuum_only_its_own_yaw_does()
    {
        using var rig = GameFixture.InRoom();
        rig.PlayUntilChoosing();
        rig.AimAndRelease(new Vector3(4f, 0f, 1f));
        // Checked on every frame, because a turn caused by contact could be corrected again before
        // the end.
        for (int i = 0; i < 150; i++)
        {
            rig.Run(1);
            Assert.True(AngleDifference(rig.Vacuum.angleY, Yaw(rig.VacuumBody)) < 0.01f);
        }
        // Proves that a wall was met at all; without a hit the yaw checks would show little.
        Assert.True(rig.Sounds.Starts("SFX_Stop") >= 2);
    }

    [Fact]
    public void With_input_disabled_presses_do_nothing_and_drive_ends_the_choice_without_a_dash()
    {
        using var rig = GameFixture.InRoom(scheme: GameType.ChangeDirectionOnCollisionAndTap);
        int chooseEnds = 0;
        rig.Vacuum.OnChooseDirectionEnded.Add(() => chooseEnds++);
        rig.Vacuum.inputEnabled = false;
        rig.PlayUntilChoosing();
        float angle = rig.Vacuum.angleY;

        rig.Press();
        rig.Run(10);
        rig.Release();
        Assert.Equal(0, rig.Sounds.Starts("SFX_Charge"));
        Assert.True(rig.Vacuum.angleY > angle, "a press froze the turn");

        // Ends the choice from code, which works although input is disabled.
        rig.Vacuum.Drive();
        rig.Run(2);
        Assert.Equal(1, chooseEnds);
        Assert.Equal(0, rig.Sounds.Starts("SFX_Charge_Explosion"));
        float speed = Vector3.Dot(rig.VacuumBody.Velocity, rig.Vacuum.direction);
        // A dash would push the speed above the normal driving speed.
        Assert.InRange(speed, 0f, rig.Vacuum.speed);

        // Driving now: under the tap scheme a press would turn, but input is off.
        rig.Press();
        rig.Release();
        Assert.Equal(1, rig.Sounds.Starts("SFX_Stop"));
    }

    [Theory]
    [InlineData(GameStateType.Win)]
    [InlineData(GameStateType.GameOver)]
    public void Once_play_ends_the_vacuum_holds_smokes_and_stops_publishing_for_good(GameStateType end)
    {
        using var rig = GameFixture.InRoom();
        rig.PlayUntilChoosing();
        rig.AimAndRelease(new Vector3(-3f, 0f, -2f));
        rig.Run(10);

        GameState.RequestSetGameState(end);
        // The vacuum gets a frame to react to the new state before its last published position is
        // read.
        rig.Run(1);
        var published = Roomba.position;
        rig.Run(100);
        Assert.Equal(published, Roomba.position);
        Assert.True(rig.Vacuum.psSMoke.IsPlaying);
        // Taken two seconds after the end, when any coasting is over, so the next second measures
        // drift alone.
        var held = rig.VacuumBody.Position;
        rig.Run(50);
        Assert.True(Vector3.Distance(held, rig.VacuumBody.Position) < 0.01f, "drifted while held");

        // Presses no longer count: the current state is not play.
        GameState.RequestSetGameState(GameStateType.Play);
        // Going back to play must not restart publishing, so the old position still stands.
        rig.Run(30);
        Assert.Equal(published, Roomba.position);
    }

    /// <summary>A collision with the north wall as the vacuum would receive it, with
    /// <paramref name="contacts"/> points.</summary>
    private static Collision WallContact(GameFixture rig, int contacts)
    {
        // Relies on the fixture room having a box collider named North.
        var wall = rig.Find<BoxCollider>("North");
        // Repeats one point on the wall's inner face with a normal pointing back into the room. A
        // count of zero gives an empty array, a collision without contacts.
        var points = Enumerable.Range(0, contacts).Select(_ => new ContactPoint(new Vector3(0f, 0.1f, 4f), -Vector3.UnitZ)).ToArray();
        return new Collision(wall, points, contacts);
    }
}
