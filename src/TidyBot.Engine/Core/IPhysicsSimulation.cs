namespace TidyBot.Engine;

/// <summary>The physics system as the frame loop sees it.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the world by one fixed step of <paramref name="dt"/> seconds.</summary>
    void Step(float dt);

    /// <summary>Delivers the trigger enter / leave and collision-begin callbacks of the last step.</summary>
    void DeliverCallbacks();
}
