/*
 * Checks how CameraController pans into a room during the level transition and how it follows a
 * target afterwards. CameraControllerRig.Start comes first in each test because it resets
 * class-wide state; the test then loads a room and requests the transition itself, or calls
 * FollowTarget in a loop without ticking the engine. Framing is judged in two halves: the view is
 * in bounds where the camera stands, and a small move further would take it out.
 */
using System.Numerics;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels;

namespace TidyBot.Game.Tests.Cameras;

public sealed class CameraControllerTests
{
    [Fact]
    public void The_pan_holds_the_level_transition_for_its_duration_and_then_following_resumes()
    {
        // 0.5 s is 30 frames of 1/60 s, the count the runs below are built on.
        var rig = CameraControllerRig.Start(panDuration: 0.5f, new Vector2(12f, 9f));
        rig.LoadRoom(0);
        var ended = new List<GameStateType>();
        GameState.OnGameStateEnded += ended.Add;

        GameState.RequestSetGameState(GameStateType.LevelTransition);
        // The level had started before the transition: the event is set at once.
        Assert.True(CameraControllerRig.Transition.isActive);
        // Following stops with the request itself, before another frame has run.
        Assert.False(rig.Controller.IsFollowing);

        // The pan starts one frame later and eases over 30 frames; the frame after, it lets go.
        rig.Run(30);
        Assert.True(CameraControllerRig.Transition.isActive);
        Assert.Empty(ended);
        rig.Run(1);
        Assert.False(CameraControllerRig.Transition.isActive);
        // Exactly one entry: the transition ended once and no other state ended with it.
        Assert.Equal([GameStateType.LevelTransition], ended);
        Assert.True(rig.Controller.IsFollowing);
    }

    [Fact]
    public void A_room_with_its_own_pan_duration_sets_the_length_of_the_pan_into_it()
    {
        var rig = CameraControllerRig.Start(panDuration: 2f, new Vector2(12f, 9f));
        var level = rig.LoadRoom(0);
        level.GameObject.AddComponent<LevelCameraSettings>(c => c.panDuration = 0.25f);
        // The settings were added after the room had started, so the controller is told of the
        // level a second time in order to take them into account.
        rig.Controller.OnLevelStarted(level);

        GameState.RequestSetGameState(GameStateType.LevelTransition);
        // One frame to start, 15 frames of easing (0.25 s), and the release in the next.
        rig.Run(15);
        Assert.True(CameraControllerRig.Transition.isActive);
        // The rig's own 2 s would need 120 frames of easing, so a release in the 16th shows that
        // the room's value was used.
        rig.Run(1);
        Assert.False(CameraControllerRig.Transition.isActive);
    }

    [Fact]
    public void A_transition_entered_before_the_level_starts_waits_for_it()
    {
        var rig = CameraControllerRig.Start(panDuration: 0f, new Vector2(12f, 9f));
        GameState.RequestSetGameState(GameStateType.LevelTransition);
        // With a pan duration of zero only the missing room can be holding the transition through
        // these frames.
        rig.Run(5);
        Assert.True(GameState.GetState(GameStateType.LevelTransition).isActive);

        rig.LoadRoom(0);
        // LoadRoom has already ticked the frame in which the room starts; this further one gives
        // the pan its first frame.
        rig.Run(1);
        Assert.False(GameState.GetState(GameStateType.LevelTransition).isActive);
    }

    [Fact]
    public void With_no_pan_duration_the_rig_is_in_place_and_the_transition_released_in_the_pans_first_frame()
    {
        var rig = CameraControllerRig.Start(panDuration: 0f, new Vector2(12f, 9f));
        rig.LoadRoom(0);
        GameState.RequestSetGameState(GameStateType.LevelTransition);
        rig.Run(1);
        Assert.False(CameraControllerRig.Transition.isActive);
        var placed = rig.Controller.Transform.Position;
        // The rig stands at the ground point it is centred on plus its offset, compared here
        // without a tolerance.
        Assert.Equal(placed, rig.Controller.CenterOnGroundPlane + rig.Controller.Offset);
        Assert.True(rig.Controller.IsFollowing);
    }

    [Theory]
    [InlineData(3f, 2f)]
    [InlineData(60f, 45f)]
    public void The_pan_fits_the_distance_so_one_more_step_out_would_let_the_view_past_the_room(float x, float z)
    {
        var rig = CameraControllerRig.Start(panDuration: 0f, new Vector2(x, z));
        // Read before the pan, which changes the offset's length to fit the room.
        float startDistance = rig.Controller.Offset.Length();

        rig.PanToRoom(0);

        var controller = rig.Controller;
        Assert.True(controller.InBounds(controller.CurrentTargetBounds));
        // The offset points from the ground centre to the camera, so this tries one step further
        // out. That it fails shows the pan stopped at the last distance that fits, not merely at
        // one that does.
        Assert.False(rig.InBoundsAfterMove(Vector3.Normalize(controller.Offset) * controller.stepSize));
        // A small room brings the camera down, a large one sends it up.
        float distance = controller.Offset.Length();
        // The 10 only tells the two rows apart: the room 3 wide must shorten the distance, the one
        // 60 wide must lengthen it.
        if (x < 10f) Assert.True(distance < startDistance, $"{distance} should be below {startDistance}");
        else Assert.True(distance > startDistance, $"{distance} should be above {startDistance}");
    }

    [Fact]
    public void Standing_still_in_a_large_room_the_screen_centre_settles_on_the_ground_under_the_vacuum()
    {
        var rig = CameraControllerRig.Start(panDuration: 0f, new Vector2(60f, 45f));
        rig.LoadRoom(0);
        var vacuum = new Vector3(3f, 0.2f, -2.5f);

        // Following closes in on its target over many calls, so the same point is given repeatedly
        // until the camera has settled.
        for (int i = 0; i < 300; i++) rig.Controller.FollowTarget(vacuum);

        var ground = rig.GroundUnder(rig.ScreenCentre);
        Assert.Equal(3f, ground.X, 2);
        Assert.Equal(-2.5f, ground.Z, 2);
    }

    [Fact]
    public void Along_a_wall_the_camera_stops_on_that_axis_and_follows_on_the_other()
    {
        var rig = CameraControllerRig.Start(panDuration: 0f, new Vector2(60f, 45f));
        rig.LoadRoom(0);
        var controller = rig.Controller;

        // Drive east to the wall: the camera's x stops at the last target that kept the view inside.
        for (int i = 0; i <= 290; i++) controller.FollowTarget(new Vector3(i * 0.1f, 0f, 4f));
        // The drive ended at x = 29 (290 steps of 0.1), 1 short of the east wall at 30. Staying
        // there lets z settle on 4 before anything is measured.
        for (int i = 0; i < 200; i++) controller.FollowTarget(new Vector3(29f, 0f, 4f));
        float stoppedX = controller.Transform.Position.X;
        Assert.True(controller.InBounds(controller.CurrentTargetBounds));
        // Half a unit more to the east would show past the room, so x is held by the wall and is
        // not just lagging behind the target.
        Assert.False(rig.InBoundsAfterMove(new Vector3(0.5f, 0f, 0f)));
        Assert.True(rig.GroundUnder(rig.ScreenCentre).X < 29f);
        Assert.Equal(4f, rig.GroundUnder(rig.ScreenCentre).Z, 2);

        // Then along the wall: z follows, x stays.
        for (int i = 0; i <= 400; i++) controller.FollowTarget(new Vector3(29f, 0f, 4f - i * 0.025f));
        // The run along the wall went from z = 4 to −6 (400 steps of 0.025); these calls let the
        // camera catch up.
        for (int i = 0; i < 200; i++) controller.FollowTarget(new Vector3(29f, 0f, -6f));
        Assert.Equal(stoppedX, controller.Transform.Position.X, 2);
        Assert.Equal(-6f, rig.GroundUnder(rig.ScreenCentre).Z, 2);
        // Following moves the camera over the ground only; its height stays that of the offset
        // above the ground centre.
        Assert.Equal(controller.Offset.Y + controller.CenterOnGroundPlane.Y, controller.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_pan_walks_toward_the_vacuum_and_past_it_until_the_view_meets_the_wall_even_in_line_with_the_centre()
    {
        // A long room whose middle is at x = 50, the vacuum (published at the origin) straight west
        // of it: the walk's z part is zero, counts as failed, and the walk still ends.
        var rig = CameraControllerRig.Start(panDuration: 0f, (new Vector2(200f, 30f), new Vector3(50f, 0f, 0f)));

        rig.PanToRoom(0);

        var controller = rig.Controller;
        // The walk began at the room's middle, x = 50, so a negative x means it went past the
        // vacuum at 0.
        Assert.True(controller.CenterOnGroundPlane.X < 0f, $"walked to x = {controller.CenterOnGroundPlane.X}");
        Assert.Equal(0f, controller.CenterOnGroundPlane.Z, 3);
        Assert.True(controller.InBounds(controller.CurrentTargetBounds));
        // One more step west would leave the bounds, so the wall at x = −50 ended the walk.
        Assert.False(rig.InBoundsAfterMove(new Vector3(-controller.stepSize, 0f, 0f)));
    }
}
