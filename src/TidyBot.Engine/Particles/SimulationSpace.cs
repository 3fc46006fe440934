namespace TidyBot.Engine.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>In the world: they stay behind when the emitter moves (trails, smoke, plumes).</summary>
    World,

    /// <summary>In the emitter's space: they move and turn with it.</summary>
    Local,
}
