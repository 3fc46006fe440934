namespace TidyBot.Game.Levels.Data;

/// <summary>
/// The ranges of a room's vacuum tuning that drive well on the physics step, and the figures that
/// tie the fields together. Each range keeps the built-in player able to win and the vacuum in the
/// room; the shipped tuning (speed 3, rotationSpeed 100, chargeSpeed 24, pFactor 533.4, iFactor 0,
/// dFactor 0, mass 1, drag 12, angularDrag 0.05) sits well inside all of them.
/// </summary>
public static class VacuumTuningLimits
{
    /// <summary>The physics step the controller runs at, seconds.</summary>
    public const float Step = 0.02f;

    /// <summary>Asked-for travel speed, world units per second.</summary>
    public const float MinSpeed = 1f, MaxSpeed = 5f;

    /// <summary>Turn while the vacuum waits, degrees per second: slower drags on, faster and the
    /// player can no longer pick a heading.</summary>
    public const float MinRotationSpeed = 45f, MaxRotationSpeed = 360f;

    /// <summary>Dash impulse of a full charge, mass × world units per second.</summary>
    public const float MinChargeSpeed = 0.1f, MaxChargeSpeed = 250f;

    /// <summary>Proportional gain, per second squared. The hold is a spring of this stiffness, stable
    /// on the step while pFactor·Δt² stays well under 4: the top keeps it at 1.</summary>
    public const float MinPFactor = 10f, MaxPFactor = 2500f;

    /// <summary>Integral gain. The integral never resets, so a larger one makes the vacuum creep.</summary>
    public const float MaxIFactor = 0.5f;

    /// <summary>Derivative gain. x and z share one controller, so a larger one kicks.</summary>
    public const float MaxDFactor = 1f;

    /// <summary>Rigid-body mass (a dust creature weighs 0.15).</summary>
    public const float MinMass = 0.1f, MaxMass = 10f;

    /// <summary>Linear drag, per second. Below the floor the vacuum coasts on for ever; above the top
    /// it stops dead within a few steps.</summary>
    public const float MinDrag = 2f, MaxDrag = 25f;

    /// <summary>Angular drag, per second.</summary>
    public const float MaxAngularDrag = 10f;

    /// <summary>The speed the drive really reaches, world units per second, whatever speed asks.</summary>
    public const float MinTravelSpeed = 1f, MaxTravelSpeed = 5f;

    /// <summary>Hardest push of the drive at travel speed, world units per second squared: the drag
    /// it overcomes every step. Past this the vacuum slams into what it meets so hard that the
    /// built-in player loses it into puddles and corners.</summary>
    public const float MaxDrivePush = 80f;

    /// <summary>Largest derivative kick, as a share of the drive's push: x and z share one
    /// controller, so each update differentiates across axes and kicks by about
    /// dFactor ÷ (pFactor·Δt) of the push; with a soft pFactor even a small dFactor shoves the
    /// vacuum off its line.</summary>
    public const float MaxDerivativeKick = 0.1f;

    /// <summary>Farthest the vacuum coasts from travel speed once the drive lets go, world units:
    /// past this it slides on into whatever lies beyond a stop.</summary>
    public const float MaxCoast = 1.5f;

    /// <summary>Farthest a full dash moves the vacuum in one step, world units: its radius, so that
    /// no step jumps past the middle of a thin wall.</summary>
    public const float MaxDashStep = LevelLimits.VacuumRadius;

    /// <summary>Extra travel of a full dash, world units: enough to feel, short of crossing a big room.</summary>
    public const float MinDashTravel = 0.25f, MaxDashTravel = 8f;

    /// <summary>Steady speed of the drive, world units per second: each step pushes pFactor·speed·Δt
    /// and drag takes back 1 − e^(−drag·Δt) of the velocity.</summary>
    public static float TravelSpeed(VacuumTuning t) =>
        t.Speed * t.PidPosition.PFactor * Step * Step / (1f - MathF.Exp(-t.Drag * Step));

    /// <summary>How hard the drive pushes at travel speed, world units per second squared.</summary>
    public static float DrivePush(VacuumTuning t) => TravelSpeed(t) * (1f - MathF.Exp(-t.Drag * Step)) / Step;

    /// <summary>The derivative's kick as a share of the drive's push.</summary>
    public static float DerivativeKick(VacuumTuning t) => t.PidPosition.DFactor / (t.PidPosition.PFactor * Step);

    /// <summary>How far the vacuum coasts from travel speed on drag alone, world units.</summary>
    public static float Coast(VacuumTuning t) => TravelSpeed(t) / t.Drag;

    /// <summary>The pFactor with which the vacuum travels at exactly its speed under <paramref name="drag"/>.</summary>
    public static float MatchingPFactor(float drag) => (1f - MathF.Exp(-drag * Step)) / (Step * Step);

    /// <summary>How far a full dash carries the vacuum in its first step, world units.</summary>
    public static float DashStep(VacuumTuning t) => t.ChargeSpeed / t.Mass * Step;

    /// <summary>How much farther a full dash carries the vacuum, world units.</summary>
    public static float DashTravel(VacuumTuning t) => t.ChargeSpeed / (t.Mass * t.Drag);
}
