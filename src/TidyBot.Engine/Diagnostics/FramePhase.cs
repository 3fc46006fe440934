namespace TidyBot.Engine.Diagnostics;

/// <summary>
/// The timed parts of one engine frame, in the order they run. The ten steps of
/// <see cref="GameEngine.Tick"/> are the top level; the fixed steps and the drawing are split
/// further (<see cref="FramePhases.Depth"/> says how deep each one sits).
/// </summary>
public enum FramePhase
{
    /// <summary>The whole tick.</summary>
    Frame,
    Time,
    SceneLoads,
    Starts,
    FixedSteps,
    FixedUpdates,
    PhysicsStep,
    PhysicsRemovals,
    PhysicsSync,
    PhysicsMotion,
    PhysicsSimulate,
    PhysicsRecover,
    PhysicsWriteBack,
    PhysicsOverlaps,
    PhysicsCallbacks,
    Input,
    Updates,
    Routines,
    LateUpdates,
    Destroys,
    Present,

    /// <summary>The backend's drawing of the scene and the UI, inside <see cref="Present"/>.</summary>
    Draw,
}
