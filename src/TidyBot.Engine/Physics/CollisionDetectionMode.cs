namespace TidyBot.Engine.Physics;

/// <summary>How a <see cref="Rigidbody"/>'s contacts are found in a physics step.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Shapes are tested where the step begins. A body that moves more than a small part of
    /// its own size in one step can sink deep into what it hits, or pass a thin one.</summary>
    Discrete,

    /// <summary>The body is also swept along its motion through the step, so it meets what lies in
    /// its path before it overlaps it. Costs extra collision work: for the few fast bodies.</summary>
    Continuous,
}
