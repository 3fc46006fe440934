using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.Particles;

/// <summary>Draws the <see cref="ParticleSystem"/> on its object as camera-facing quads (one per
/// particle: its position, size, colour and rotation) with its materials.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    // A square billboard of size s turned any way about the view axis stays within s·√2/2 of its centre.
    private const float HalfDiagonal = 0.70710678f;

    /// <summary>The system drawn, or null when the object has none.</summary>
    public ParticleSystem? System => GetComponent<ParticleSystem>();

    /// <summary>The world-space box around the live particles' quads; with none, an empty box at the
    /// object's position.</summary>
    public override Bounds Bounds
    {
        get
        {
            var system = System;
            if (system is null || system.ParticleCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var toWorld = system.SimulationToWorld;
            bool identity = toWorld.IsIdentity;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (ref readonly var p in system.Particles)
            {
                var centre = identity ? p.Position : Vector3.Transform(p.Position, toWorld);
                var reach = new Vector3(p.Size * HalfDiagonal);
                min = Vector3.Min(min, centre - reach);
                max = Vector3.Max(max, centre + reach);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    protected override bool HasGeometry => System is { ParticleCount: > 0 };
}
