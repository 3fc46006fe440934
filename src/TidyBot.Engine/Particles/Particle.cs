using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.Particles;

/// <summary>One live particle, as the billboard renderer reads it. <see cref="Position"/> and
/// <see cref="Velocity"/> are in the system's simulation space (<see cref="ParticleSystem.SimulationToWorld"/>
/// turns them into world space); <see cref="Size"/> and <see cref="Color"/> are this frame's values.</summary>
public struct Particle
{
    /// <summary>World units (or the emitter's local units).</summary>
    public Vector3 Position;

    /// <summary>Units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Billboard width and height now, world units.</summary>
    public float Size;

    public float StartSize;

    public Color Color;

    public Color StartColor;

    /// <summary>Billboard rotation about the view axis, degrees.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed;

    /// <summary>Age as a fraction of the lifetime.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
