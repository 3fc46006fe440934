namespace TidyBot.Engine.Particles;

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles already in the air.</summary>
public enum StopBehavior
{
    /// <summary>No new particles; those alive live out their lifetime.</summary>
    StopEmitting,

    /// <summary>No new particles, and those alive vanish at once.</summary>
    StopEmittingAndClear,
}
