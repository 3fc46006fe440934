namespace TidyBot.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their
/// argument. Every mode takes its whole effect in the coming physics step.</summary>
public enum ForceMode
{
    /// <summary>A force (mass-dependent) acting for one step: velocity changes by F / m · Δt.</summary>
    Force,

    /// <summary>An acceleration (mass-independent) acting for one step: velocity changes by a · Δt.</summary>
    Acceleration,

    /// <summary>An instantaneous impulse (mass-dependent): velocity changes by J / m.</summary>
    Impulse,

    /// <summary>An instantaneous velocity change (mass-independent).</summary>
    VelocityChange,
}
