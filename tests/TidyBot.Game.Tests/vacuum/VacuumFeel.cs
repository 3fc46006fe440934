using System.Numerics;
using TidyBot.Engine.Physics;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Vacuum;

/// <summary>
/// Measures how a room's vacuum drives at 50 Hz, in the large fixture room's open middle with the
/// room's own tuning swapped in: the speed it settles at and how soon, how far a stop overshoots and
/// whether the hold drifts, how far it backs off, and how much farther dashes of growing charge go
/// than a plain release.
/// </summary>
internal static class VacuumFeel
{
    private const float Step = GameFixture.Step;

    /// <summary>Presses measured, frames of one step held: 0.12 s (the first whole frames past the
    /// 0.1 s that makes a dash), 0.5 s and 1 s (a full charge).</summary>
    public static readonly int[] DashFrames = [6, 25, 50];

    public sealed record Figures(
        float SteadySpeed,
        float SecondsTo90Percent,
        float BackOff,
        float HoldOvershoot,
        float SecondsToSettle,
        float HoldDrift,
        float[] DashExtra,
        float LongestDashStep)
    {
        public override string ToString() =>
            $"steady {SteadySpeed:0.000} u/s, 90 % after {SecondsTo90Percent:0.00} s, back-off {BackOff:0.00} u, " +
            $"hold overshoot {HoldOvershoot * 100f:0.0} cm, settled within 1 cm after {SecondsToSettle:0.00} s, drift {HoldDrift * 1000f:0.00} mm/2 s, " +
            "dash extra " + string.Join(" / ", DashFrames.Select((n, i) => $"{n * Step:0.00} s: {DashExtra[i]:0.00} u")) +
            $", longest dash step {LongestDashStep:0.00} u";
    }

    /// <summary>The share of a step's velocity left after the step's drag.</summary>
    public static float StepRetention(Rigidbody body) => MathF.Exp(-body.Drag * Step);

    /// <summary>Speed along the heading after the first driving step from rest: the controller's
    /// push of one step's travel, through the step's drag (no integral or derivative gain).</summary>
    public static float FirstDriveStepSpeed(Roomba vacuum) =>
        vacuum.pidPosition.pFactor * vacuum.speed * Step * Step * StepRetention(vacuum.GetComponent<Rigidbody>()!);

    public static Figures Measure(VacuumTuning tuning)
    {
        var (steady, to90) = MeasureDrive(tuning);
        var (backOff, overshoot, settle, drift) = MeasureStop(tuning);
        float plain = DashTravel(tuning, 3).Distance;
        var dashes = DashFrames.Select(n => DashTravel(tuning, n)).ToArray();
        return new Figures(steady, to90, backOff, overshoot, settle, drift,
            dashes.Select(d => d.Distance - plain).ToArray(), dashes.Max(d => d.LongestStep));
    }

    /// <summary>The large room with <paramref name="tuning"/>, its vacuum choosing at its start, facing
    /// the long clear run up the middle.</summary>
    private static GameFixture Room(VacuumTuning tuning, GameType scheme = GameType.ChangeDirectionOnCollisionOnly)
    {
        var level = LevelLoader.Load(Path.Combine(Levels.Data.RepoPaths.FixtureLevels, GameFixture.Large));
        level = level with { Vacuum = level.Vacuum with { Tuning = tuning } };
        var rig = GameFixture.InRoom(level, scheme);
        rig.PlayUntilChoosing();
        return rig;
    }

    private static readonly Vector3 Ahead = new(0f, 0f, 8f);

    /// <summary>Speeds are what the player sees: distance covered per step, over the step's length.</summary>
    private static (float Steady, float To90) MeasureDrive(VacuumTuning tuning)
    {
        using var rig = Room(tuning);
        rig.AimAndRelease(rig.VacuumBody.Position + Ahead);
        var heading = rig.Vacuum.direction;
        float to90 = float.NaN, speed = 0f;
        var last = rig.VacuumBody.Position;
        for (int step = 1; step <= 60; step++)
        {
            rig.Run(1);
            var now = rig.VacuumBody.Position;
            speed = Vector3.Dot(now - last, heading) / Step;
            last = now;
            if (float.IsNaN(to90) && speed >= 0.9f * tuning.Speed) to90 = step * Step;
        }
        return (speed, to90);
    }

    /// <summary>Drives at speed, taps (the tap scheme turns on a press), and follows the back-off and the hold.</summary>
    private static (float BackOff, float Overshoot, float Settle, float Drift) MeasureStop(VacuumTuning tuning)
    {
        using var rig = Room(tuning, GameType.ChangeDirectionOnCollisionAndTap);
        int chooseStarts = 0;
        rig.Vacuum.OnChooseDirectionStart.Add(() => chooseStarts++);
        rig.AimAndRelease(rig.VacuumBody.Position + Ahead);
        var heading = rig.Vacuum.direction;
        rig.Run(40);
        rig.Press();
        rig.Release();
        var turnedAt = rig.VacuumBody.Position;
        rig.FramesUntil(() => chooseStarts == 1, 100);

        var path = new List<Vector3>();
        for (int step = 0; step < 150; step++)
        {
            rig.Run(1);
            path.Add(rig.VacuumBody.Position);
        }
        var rest = path[50];
        float nearest = path.Min(p => Vector3.Dot(p - turnedAt, heading));
        float overshoot = Vector3.Dot(rest - turnedAt, heading) - nearest;
        int settled = path.FindLastIndex(p => Vector3.Distance(p, rest) >= 0.01f) + 1;
        return (-Vector3.Dot(rest - turnedAt, heading), overshoot, settled * Step, Vector3.Distance(path[50], path[^1]));
    }

    /// <summary>Distance covered in 1.5 s after releasing a press held for <paramref name="heldFrames"/>,
    /// and the longest single step of it.</summary>
    private static (float Distance, float LongestStep) DashTravel(VacuumTuning tuning, int heldFrames)
    {
        using var rig = Room(tuning);
        rig.AimAndRelease(rig.VacuumBody.Position + Ahead, heldFrames);
        var from = rig.VacuumBody.Position;
        var last = from;
        float longest = 0f;
        for (int step = 0; step < 75; step++)
        {
            rig.Run(1);
            longest = MathF.Max(longest, Vector3.Distance(last, rig.VacuumBody.Position));
            last = rig.VacuumBody.Position;
        }
        return (Vector3.Distance(from, last), longest);
    }
}
