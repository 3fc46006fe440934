using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Tests.Levels.Data;
using Xunit.Abstractions;

namespace TidyBot.Game.Tests.Cameras;

/// <summary>
/// Every shipped room as the camera frames it after its pan, in its 16:9 view (the whole of a 16:9
/// window, the middle of any other): a room of up to 10 × 8 is on screen whole, wall tops and pieces included, and
/// wherever the vacuum stands in any room, it and the 3 units ahead of it in every heading are, and so
/// is a wall nearer than that. Each room's follow box is also checked to be the one geometry gives.
/// </summary>
public sealed class ShippedRoomFramingTests(ITestOutputHelper output)
{
    private const float LookAhead = 3f;
    private const float VacuumRadius = 0.5f;
    private const int SettleFrames = 240;

    public static TheoryData<string> Rooms() =>
        new(Directory.GetFiles(RepoPaths.ShippedLevels, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    /// <summary>Every room on a 1280 × 720 window, and the smallest and the widest room on the other
    /// window sizes a player may have, where the view keeps its 16:9 shape.</summary>
    public static TheoryData<string, int, int> RoomsAndWindows()
    {
        var rows = new TheoryData<string, int, int>();
        foreach (var file in Rooms()) rows.Add(file, 1280, 720);
        foreach (var (width, height) in new[] { (800, 600), (1600, 1000), (2560, 1080) })
        {
            rows.Add("01-kitchen.json", width, height);
            rows.Add("04-hallway.json", width, height);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(RoomsAndWindows))]
    public void The_camera_shows_the_whole_of_a_small_room_and_around_the_vacuum_in_a_large_one(string file, int width, int height)
    {
        var level = LevelLoader.Load(Path.Combine(RepoPaths.ShippedLevels, file));
        using var rig = GameFixture.Start(new GameFixtureOptions { Rooms = [level], Physics = true });
        rig.Engine.Screen = new ScreenSize(width, height);
        rig.RunUntilEntered(GameStateType.Play);
        var camera = rig.Camera.GetComponentInChildren<Camera>()!;
        Assert.Equal(16f / 9f, camera.Aspect, 2);

        var size = new Vector2(level.Room.Size.X, level.Room.Size.Z);
        var centre = rig.Root.Transform.Position;
        float share = RoomFraming.FloorShareVisible(camera, centre, size);
        output.WriteLine($"{file} on {width} x {height}: {size.X} x {size.Y}, floor on screen after the pan {share:P1}");

        bool small = size.X <= 10f && size.Y <= 8f;
        if (small)
        {
            Assert.True(share > 0.999f, $"{file}: only {share:P1} of the floor is on screen");
            foreach (var corner in FloorCorners(centre, size))
                Assert.True(RoomFraming.OnScreen(camera, corner with { Y = level.Room.WallHeight }), $"{file}: the wall top at {corner} is off screen");
            foreach (var piece in level.Furniture)
            {
                var (min, max) = Footprint.Of(piece).Extent();
                foreach (var top in new[] { new Vector3(min.X, 0f, min.Y), new Vector3(max.X, 0f, max.Y) })
                    Assert.True(RoomFraming.OnScreen(camera, centre + top with { Y = piece.Size.Y }), $"{file}: the top of the {piece.Kind} at {top} is off screen");
            }
        }

        float leastShare = 1f;
        foreach (var at in FloorGrid(centre, size))
        {
            for (int i = 0; i < SettleFrames; i++) rig.Camera.FollowTarget(at);
            leastShare = MathF.Min(leastShare, RoomFraming.FloorShareVisible(camera, centre, size));
            foreach (var point in MustSee(at, centre, size, level.Room.WallHeight))
                Assert.True(RoomFraming.OnScreen(camera, point), $"{file}: with the vacuum at {at}, {point} is off screen");
        }
        if (small) Assert.True(leastShare > 0.999f, $"{file}: following, only {leastShare:P1} of the floor stays on screen");
        output.WriteLine($"{file}: least floor on screen while following {leastShare:P1}");
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Each_shipped_rooms_follow_box_is_the_one_geometry_gives(string file)
    {
        var level = LevelLoader.Load(Path.Combine(RepoPaths.ShippedLevels, file));
        var fit = FollowBoxFit.For(level);
        output.WriteLine($"{file}: {fit}");
        Assert.Equal(fit, level.Camera?.FollowBounds);
    }

    // The vacuum's rim, and in each of 8 headings the point 3 units past its rim or the wall's foot
    // and top where a wall comes first.
    private static IEnumerable<Vector3> MustSee(Vector3 at, Vector3 centre, Vector2 size, float wallHeight)
    {
        for (int k = 0; k < 8; k++)
        {
            float angle = k * MathF.PI / 4f;
            var heading = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            yield return at + heading * VacuumRadius;
            float toWall = DistanceToWall(at, heading, centre, size);
            float reach = VacuumRadius + LookAhead;
            if (toWall > reach)
            {
                yield return at + heading * reach;
                continue;
            }
            var foot = at + heading * toWall;
            yield return foot;
            yield return foot with { Y = wallHeight };
        }
    }

    private static float DistanceToWall(Vector3 at, Vector3 heading, Vector3 centre, Vector2 size)
    {
        float best = float.PositiveInfinity;
        if (heading.X > 1e-4f) best = MathF.Min(best, (centre.X + size.X / 2f - at.X) / heading.X);
        if (heading.X < -1e-4f) best = MathF.Min(best, (centre.X - size.X / 2f - at.X) / heading.X);
        if (heading.Z > 1e-4f) best = MathF.Min(best, (centre.Z + size.Y / 2f - at.Z) / heading.Z);
        if (heading.Z < -1e-4f) best = MathF.Min(best, (centre.Z - size.Y / 2f - at.Z) / heading.Z);
        return best;
    }

    // Where the vacuum's centre can stand: a 1-unit grid over the floor, half a unit in from the walls.
    private static IEnumerable<Vector3> FloorGrid(Vector3 centre, Vector2 size)
    {
        for (float x = -size.X / 2f + VacuumRadius; x <= size.X / 2f - VacuumRadius + 1e-3f; x += 1f)
            for (float z = -size.Y / 2f + VacuumRadius; z <= size.Y / 2f - VacuumRadius + 1e-3f; z += 1f)
                yield return centre + new Vector3(x, 0f, z);
    }

    private static IEnumerable<Vector3> FloorCorners(Vector3 centre, Vector2 size)
    {
        foreach (float sx in new[] { -0.5f, 0.5f })
            foreach (float sz in new[] { -0.5f, 0.5f })
                yield return centre + new Vector3(sx * size.X, 0f, sz * size.Y);
    }
}
