using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.Particles;

// One frame of the simulation: age and move, then emit; and where new particles start.
public sealed partial class ParticleSystem
{
    // A cycle can be far shorter than a frame at high simulation speeds; past this many cycles in
    // one frame the rest of the frame's emission is dropped rather than stalling the game.
    private const int MaxCyclesPerFrame = 1000;

    private const float Deg2Rad = MathF.PI / 180f;

    private void Simulate(float dt)
    {
        EnsureStore();
        if (dt > 0f && count > 0) Age(dt);
        if (emitting) RunEmission(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -MainModule.Gravity * Main.GravityModifier, 0f);
        if (Main.SimulationSpace == SimulationSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        var endColor = OverLifetime.EndColor;
        float endSize = OverLifetime.EndSize;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; the slot is examined again.
                p = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endSize - 1f) * t);
            p.Color = p.StartColor * Color.LerpUnclamped(Color.White, endColor, t);
            i++;
        }
    }

    /// <summary>Emission over [cycle time, cycle time + dt), cycle by cycle.</summary>
    private void RunEmission(float dt)
    {
        float remaining = dt;
        for (int cycles = 0; remaining > 0f && emitting && cycles < MaxCyclesPerFrame;)
        {
            float left = MathF.Max(0f, Main.Duration - cycleTime);
            float step = MathF.Min(remaining, left);
            float end = step >= left ? Main.Duration : cycleTime + step;
            if (Emission.Enabled) EmitWindow(cycleTime, end, step);
            cycleTime = end;
            remaining -= step;
            if (cycleTime < Main.Duration) continue;
            cycles++;
            if (Main.Looping) cycleTime = 0f;
            else emitting = false;
        }
    }

    /// <summary>Bursts timed in [start, end) of the cycle, and the steady rate over <paramref name="seconds"/>.</summary>
    private void EmitWindow(float start, float end, float seconds)
    {
        var bursts = Emission.Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            for (int c = 0; c < burst.Cycles; c++)
            {
                float t = burst.Time + c * burst.Interval;
                if (t >= end) break;
                if (t >= start) EmitParticles(burst.Count);
            }
        }
        emissionDebt += Emission.RateOverTime * seconds;
        int due = (int)emissionDebt;
        emissionDebt -= due;
        EmitParticles(due);
    }

    private void EmitParticles(int n)
    {
        if (n <= 0 || count >= particles.Length) return;
        bool world = Main.SimulationSpace == SimulationSpace.World;
        var toWorld = world ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        for (int k = 0; k < n && count < particles.Length; k++)
        {
            SampleShape(out var position, out var direction);
            ref var p = ref particles[count++];
            p.Lifetime = Main.StartLifetime.Evaluate(random);
            float speed = Main.StartSpeed.Evaluate(random);
            p.StartSize = Main.StartSize.Evaluate(random);
            p.Rotation = Main.StartRotation.Evaluate(random);
            p.RotationSpeed = Main.RotationSpeed.Evaluate(random);
            p.StartColor = Main.StartColor.Evaluate(random);
            p.Age = 0f;
            p.Size = p.StartSize;
            p.Color = p.StartColor;
            p.Position = world ? Vector3.Transform(position, toWorld) : position;
            p.Velocity = (world ? Vector3.Transform(direction, rotation) : direction) * speed;
        }
    }

    /// <summary>A start point and unit direction in the emitter's space.</summary>
    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        if (!Shape.Enabled || Shape.Type == ParticleShapeType.Point)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitY;
            return;
        }
        float radius = Shape.Radius;
        switch (Shape.Type)
        {
            case ParticleShapeType.Sphere:
            {
                // Uniform direction (z uniform in [-1, 1] is uniform on the sphere), uniform in volume.
                float z = random.Range(-1f, 1f);
                float theta = random.Range(0f, MathF.Tau);
                float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                direction = new Vector3(ring * MathF.Sin(theta), z, ring * MathF.Cos(theta));
                position = direction * (radius * MathF.Cbrt(random.Value));
                return;
            }
            case ParticleShapeType.Circle:
            {
                var d = Around(random.Range(0f, MathF.Tau));
                position = d * (radius * MathF.Sqrt(random.Value));
                direction = d;
                return;
            }
            default:
            {
                // Cone: a uniform point of the base disc, leaning outward by a tilt uniform over the cone's solid angle.
                var d = Around(random.Range(0f, MathF.Tau));
                position = d * (radius * MathF.Sqrt(random.Value));
                float cosTilt = random.Range(MathF.Cos(Shape.Angle * Deg2Rad), 1f);
                float sinTilt = MathF.Sqrt(MathF.Max(0f, 1f - cosTilt * cosTilt));
                direction = new Vector3(d.X * sinTilt, cosTilt, d.Z * sinTilt);
                return;
            }
        }
    }

    private static Vector3 Around(float theta) => new(MathF.Sin(theta), 0f, MathF.Cos(theta));
}
