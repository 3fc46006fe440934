using System.Numerics;
using TidyBot.Engine.Physics;
using TidyBot.Game.Hazards;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Tests.Hazards;

/// <summary>The toy ball of the ball fixture room: how it rolls, and how it knocks the vacuum.</summary>
public sealed class RollingBallTests
{
    private static LevelData BallRoom(params HazardData[] hazards)
    {
        var level = LevelLoader.Load(HazardRoomFormatTests.BallRoomPath);
        return hazards.Length == 0 ? level : level with { Hazards = hazards };
    }

    private static BallData Ball(float fromX, float toX) => new()
    {
        From = new FloorPoint { X = fromX, Z = -2.5f },
        To = new FloorPoint { X = toX, Z = -2.5f },
        Radius = 0.35f,
        Speed = 2f,
        Knock = 8f,
    };

    [Fact]
    public void The_ball_rolls_to_the_end_of_its_track_and_back_turning_as_it_rolls()
    {
        using var rig = GameFixture.InRoom(BallRoom());
        var ball = rig.All<RollingBall>().Single().GetComponent<Rigidbody>()!;

        // 1.5 units a second along a track from x -2.5 to 2.5: out in 3.33 s, back by 6.67 s.
        var seen = new List<Vector3>();
        foreach (int frames in new[] { 100, 67, 83, 84 })
        {
            rig.Run(frames);
            seen.Add(ball.Position);
        }

        Assert.All(seen, p => Assert.Equal((0.35f, 0f), (p.Y, p.Z), (a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f));
        Assert.Equal([0.5f, 2.5f, 0f, -2.5f], seen.Select(p => MathF.Round(p.X, 1)));
        Assert.NotEqual(Quaternion.Identity, ball.Rotation);
    }

    [Fact]
    public void A_ball_that_meets_the_waiting_vacuum_knocks_it_along_and_the_hold_keeps_it_where_it_slid()
    {
        // The ball rolls along -x at the vacuum waiting at its start, and turns back just past where
        // it meets it.
        using var rig = GameFixture.InRoom(BallRoom(Ball(-0.5f, -2.3f)));
        // The ball waits while the room's start plays (the pan and the introduction), so that it sets
        // off toward the vacuum once the vacuum waits for the player.
        var ball = rig.All<RollingBall>().Single();
        ball.Enabled = false;
        rig.PlayUntilChoosing();
        rig.Press();
        ball.Enabled = true;
        var waited = rig.VacuumBody.Position;
        int stops = rig.Sounds.Starts("SFX_Stop");

        rig.FramesUntil(() => rig.Sounds.Starts("SFX_Stop") > stops, 120);
        rig.Run(50);
        var knocked = rig.VacuumBody.Position;
        rig.Run(50);

        Assert.True(waited.X - knocked.X > 0.4f, $"knocked from x {waited.X} only to {knocked.X}");
        Assert.True(MathF.Abs(knocked.Z - waited.Z) < 0.1f, $"knocked sideways from z {waited.Z} to {knocked.Z}");
        Assert.True(Vector3.Distance(knocked, rig.VacuumBody.Position) < 0.05f, "the hold pulled the knocked vacuum back");
        Assert.Equal(stops + 1, rig.Sounds.Starts("SFX_Stop"));
    }

    [Fact]
    public void A_knock_moves_the_hold_target_by_the_coast_and_refuses_what_is_not_finite()
    {
        using var rig = GameFixture.InRoom(BallRoom());
        rig.PlayUntilChoosing();
        rig.Press();
        var before = rig.VacuumBody.Position;

        rig.Vacuum.Knock(new Vector3(6f, 3f, 0f));
        rig.Run(100);

        // 6 units/s against drag 12 coasts 0.5; the upward part of a knock is dropped.
        var moved = rig.VacuumBody.Position - before;
        Assert.InRange(moved.X, 0.4f, 0.6f);
        Assert.InRange(MathF.Abs(moved.Y) + MathF.Abs(moved.Z), 0f, 0.05f);
        Assert.Throws<ArgumentException>(() => rig.Vacuum.Knock(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentException>(() => rig.Vacuum.Knock(new Vector3(0f, 0f, float.PositiveInfinity)));
    }
}
