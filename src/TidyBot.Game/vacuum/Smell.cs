using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Particles;

namespace TidyBot.Game.Vacuum;

/// <summary>A sock's smell: the particle effects on its object and below it, started and stopped
/// together. Purely visual.</summary>
public sealed class Smell : Component
{
    private readonly List<ParticleSystem> particleSystems = new();

    /// <summary>Every effect stops emitting; puffs already in the air live out their lifetime.</summary>
    public void StopEmitting()
    {
        foreach (var effect in particleSystems) effect.Stop(withChildren: true, StopBehavior.StopEmitting);
    }

    /// <summary>Every effect plays where the smell stands.</summary>
    public void StartEmitting()
    {
        foreach (var effect in particleSystems) effect.Play();
    }

    /// <summary>Moves the smell to <paramref name="onPosition"/> (world units), then plays every effect.</summary>
    public void StartEmitting(Vector3 onPosition)
    {
        Transform.Position = onPosition;
        StartEmitting();
    }

    protected override void Awake() => GetComponentsInChildren(particleSystems);
}
