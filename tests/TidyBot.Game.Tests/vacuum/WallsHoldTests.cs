using System.Numerics;
using TidyBot.Engine.Physics;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests.Vacuum;

/// <summary>Full-charge dashes into walls and furniture: the vacuum stops at them, every step.</summary>
public class WallsHoldTests
{
    /// <summary>Frames held for a full charge: past 1 s, so the charge is clamped to 1.</summary>
    private const int FullChargeFrames = 55;

    /// <summary>Deepest a bump may press the hull into what it hit, world units.</summary>
    private const float ContactSlack = 0.02f;

    private const float Radius = LevelLimits.VacuumRadius;

    /// <summary>What a dash is aimed at; <see cref="Aims"/> holds a point on its surface and the
    /// surface's outward normal there.</summary>
    public enum Target { OuterWall, Box, Cylinder, InnerWall }

    private static readonly Dictionary<Target, (Vector3 Point, Vector3 Normal)> Aims = new()
    {
        [Target.OuterWall] = (new Vector3(-12f, 0f, 6f), Vector3.UnitX),
        [Target.InnerWall] = (new Vector3(-3.85f, 0f, -6f), Vector3.UnitX),
        [Target.Box] = (new Vector3(5f, 0f, 6f), -Vector3.UnitX),
        [Target.Cylinder] = (new Vector3(5f, 0f, -6f), -Vector3.UnitX),
    };

    public static TheoryData<Target, float, float> Dashes()
    {
        var data = new TheoryData<Target, float, float>();
        foreach (var target in Enum.GetValues<Target>())
            foreach (float distance in new[] { 0.2f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f })
                foreach (float angle in new[] { 0f, 20f, 40f, 60f, 80f })
                    data.Add(target, distance, angle);
        return data;
    }

    /// <summary>The vacuum starts <paramref name="distance"/> units along its heading short of
    /// touching the target at its aim point, the heading <paramref name="angle"/> degrees off the
    /// surface's inward normal, and dashes with a full charge.</summary>
    [Theory]
    [MemberData(nameof(Dashes))]
    public void A_full_dash_at_any_distance_and_angle_stops_at_walls_and_furniture(Target target, float distance, float angle)
    {
        var (point, normal) = Aims[target];
        float a = angle * MathF.PI / 180f;
        var tangent = new Vector3(-normal.Z, 0f, normal.X);
        var heading = -normal * MathF.Cos(a) + tangent * MathF.Sin(a);
        var touching = point + normal * Radius;
        var start = touching - heading * distance;

        using var rig = GameFixture.InRoom(TestRoom(start, heading));
        var footprints = Footprints.Of(rig.Root);
        var aimed = footprints.Single(c => MathF.Abs(Footprints.Distance(c, point)) < 1e-3f
            && Footprints.Distance(c, touching) > 0.49f);
        rig.PlayUntilChoosing();
        rig.AimAndRelease(touching + heading, FullChargeFrames);

        for (int step = 0; step < 120; step++)
        {
            rig.Run(1);
            var at = rig.VacuumBody.Position;
            AssertOnTheFloorAndOutside(rig, footprints, at, step);
            float pressed = Radius - Footprints.Distance(aimed, at);
            Assert.True(pressed < ContactSlack, $"pressed {pressed:0.000} into the {target} at step {step}");
        }
        Assert.True(rig.Sounds.Starts("SFX_Stop") >= 2, "never hit it");
        var end = rig.VacuumBody.Position;
        Assert.True(Vector3.Dot(end - point, normal) > 0f, $"ended beyond the {target} at {end}");
    }

    /// <summary>The reported recipe, in every fixture and shipped room: drive into what lies ahead,
    /// let the vacuum back off, aim straight back at the spot and release a full charge.</summary>
    [Theory]
    [MemberData(nameof(Rooms))]
    public void Backing_off_a_wall_and_dashing_straight_back_into_it_stays_in_the_room(string folder, string file)
    {
        using var rig = GameFixture.InRoom(LevelLoader.Load(Path.Combine(folder, file)));
        var footprints = Footprints.Of(rig.Root);
        int chooseStarts = 0;
        rig.Vacuum.OnChooseDirectionStart.Add(() => chooseStarts++);
        rig.PlayUntilChoosing();

        var way = NearestWallDirection(rig, rig.VacuumBody.Position);
        rig.AimAndRelease(rig.VacuumBody.Position + way);
        rig.FramesUntil(() => chooseStarts == 2, 1500);
        rig.AimAndRelease(rig.VacuumBody.Position + way, FullChargeFrames);
        for (int step = 0; step < 150; step++)
        {
            rig.Run(1);
            AssertOnTheFloorAndOutside(rig, footprints, rig.VacuumBody.Position, step);
        }
    }

    public static TheoryData<string, string> Rooms()
    {
        var data = new TheoryData<string, string>();
        foreach (var folder in new[] { RepoPaths.FixtureLevels, RepoPaths.ShippedLevels })
            foreach (var file in Directory.GetFiles(folder, "*.json").Order())
                data.Add(folder, Path.GetFileName(file));
        return data;
    }

    private static void AssertOnTheFloorAndOutside(GameFixture rig, List<Collider> footprints, Vector3 at, int step)
    {
        var floor = rig.Root.GetComponentInChildren<FloorCollider>()!.Bounds;
        bool onFloor = MathF.Abs(at.Y) < 1e-4f
            && at.X > floor.Min.X && at.X < floor.Max.X && at.Z > floor.Min.Z && at.Z < floor.Max.Z;
        Assert.True(onFloor, $"off the floor at {at}, step {step}");
        var inside = Footprints.Containing(footprints, at);
        Assert.True(inside is null, $"inside {inside?.Name} at {at}, step {step}");
    }

    /// <summary>Which way the nearest outer wall lies from <paramref name="at"/>.</summary>
    private static Vector3 NearestWallDirection(GameFixture rig, Vector3 at)
    {
        var floor = rig.Root.GetComponentInChildren<FloorCollider>()!.Bounds;
        var gaps = new (float Gap, Vector3 Way)[]
        {
            (at.X - floor.Min.X, -Vector3.UnitX), (floor.Max.X - at.X, Vector3.UnitX),
            (at.Z - floor.Min.Z, -Vector3.UnitZ), (floor.Max.Z - at.Z, Vector3.UnitZ),
        };
        return gaps.MinBy(g => g.Gap).Way;
    }

    /// <summary>A 24 × 24 room with the four targets of <see cref="Aims"/>, the items tucked in corners
    /// out of the way, and the vacuum at <paramref name="start"/> facing along <paramref name="heading"/>.</summary>
    private static LevelData TestRoom(Vector3 start, Vector3 heading)
    {
        var level = LevelLoader.Load(Path.Combine(RepoPaths.FixtureLevels, GameFixture.Small));
        static FloorPoint At(float x, float z) => new() { X = x, Z = z };
        FurnitureData Piece(FurnitureKind kind, FloorPoint at, float x, float z) => level.Furniture[0] with
        {
            Kind = kind,
            Position = at,
            Size = new BoxSize { X = x, Y = 0.8f, Z = z },
        };
        return level with
        {
            Room = level.Room with
            {
                Size = new FloorSize { X = 24f, Z = 24f },
                InnerWalls = [new WallData { From = At(-4f, -10f), To = At(-4f, -2f) }],
            },
            Furniture =
            [
                Piece(FurnitureKind.Box, At(6f, 6f), 2f, 6.5f),
                Piece(FurnitureKind.Cylinder, At(6f, -6f), 2f, 2f),
            ],
            Collectables = [.. level.Collectables.Select((c, i) => c with { Position = At(11f, 11f - i) })],
            Vacuum = level.Vacuum with
            {
                Start = new PoseData
                {
                    Position = At(start.X, start.Z),
                    Yaw = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI,
                },
            },
        };
    }
}
