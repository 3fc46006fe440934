namespace TidyBot.Game.Levels.Data;

/// <summary>How the room's vacuum drives. The names are those of the vacuum and its rigid body.</summary>
public sealed record VacuumTuning
{
    /// <summary>Travel speed, forward and in reverse, world units per second.</summary>
    public required float Speed { get; init; }

    /// <summary>Turning rate while the vacuum waits for the player, degrees per second.</summary>
    public required float RotationSpeed { get; init; }

    /// <summary>Dash impulse per unit of charge (a full charge is 1), mass × world units per second.</summary>
    public required float ChargeSpeed { get; init; }

    /// <summary>Gains of the one controller that drives, reverses and holds the vacuum.</summary>
    public required PidFactors PidPosition { get; init; }

    /// <summary>Rigid-body mass.</summary>
    public required float Mass { get; init; }

    /// <summary>Linear drag k, per second: velocity decays as exp(−k·t) when nothing pushes.</summary>
    public required float Drag { get; init; }

    /// <summary>Angular drag, per second, same form as <see cref="Drag"/>.</summary>
    public required float AngularDrag { get; init; }
}
