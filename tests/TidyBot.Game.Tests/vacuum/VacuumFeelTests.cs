using System.Numerics;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Tests.Levels.Data;
using Xunit.Abstractions;

namespace TidyBot.Game.Tests.Vacuum;

/// <summary>The rooms' vacuum tuning, measured at 50 Hz: it must drive at its speed, stop and hold
/// without drifting, back off visibly, turn at a readable pace and dash farther the longer the press.</summary>
public class VacuumFeelTests(ITestOutputHelper output)
{
    private static IEnumerable<LevelEntry> AllRooms() =>
        LevelCatalog.Load(RepoPaths.FixtureLevels).Concat(LevelCatalog.Load(RepoPaths.ShippedLevels));

    [Fact]
    public void Every_rooms_vacuum_drives_stops_turns_and_dashes_as_tuned()
    {
        foreach (var tuning in AllRooms().Select(e => e.Level.Vacuum.Tuning).Distinct())
        {
            var feel = VacuumFeel.Measure(tuning);
            output.WriteLine($"{tuning}\n  {feel}");

            Assert.InRange(feel.SteadySpeed, tuning.Speed * 0.98f, tuning.Speed * 1.02f);
            Assert.True(feel.SecondsTo90Percent <= 0.25f, "slow to get going");
            Assert.True(feel.BackOff >= 0.4f, "the back-off does not show");
            Assert.True(feel.HoldOvershoot <= 0.12f, "the stop overshoots");
            Assert.True(feel.SecondsToSettle <= 0.4f, "the hold rings");
            Assert.True(feel.HoldDrift <= 0.001f, "the hold drifts");
            Assert.InRange(360f / tuning.RotationSpeed, 3f, 5f);
            for (int i = 1; i < feel.DashExtra.Length; i++) Assert.True(feel.DashExtra[i] > feel.DashExtra[i - 1] * 1.5f, "a longer press does not dash clearly farther");
            Assert.True(feel.DashExtra[^1] >= 1.5f, "a full charge hardly dashes");
            // Faster than half the vacuum plus half the thinnest wall a room may have, a dash could
            // step through that wall between two physics steps.
            Assert.True(feel.LongestDashStep < LevelLimits.VacuumRadius + LevelLimits.MinThickness * 0.5f, "a dash step could tunnel");
        }
    }

    [Fact]
    public void A_full_dash_into_the_thinnest_wall_stops_at_it()
    {
        var level = LevelLoader.Load(Path.Combine(RepoPaths.FixtureLevels, GameFixture.Small));
        level = level with { Room = level.Room with { WallThickness = LevelLimits.MinThickness } };
        Assert.Empty(LevelValidator.Validate(level));
        using var rig = GameFixture.InRoom(level);
        rig.PlayUntilChoosing();

        // A full charge, straight at the west wall two and a half units away.
        rig.AimAndRelease(new Vector3(-5f, 0f, -2f), holdFrames: 60);
        for (int step = 0; step < 60; step++)
        {
            rig.Run(1);
            Assert.True(rig.VacuumBody.Position.X > -5f, $"through the wall at {rig.VacuumBody.Position}");
        }
        Assert.True(rig.Sounds.Starts("SFX_Stop") >= 2, "never hit the wall");
    }
}
