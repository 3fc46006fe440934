using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.Particles;

/// <summary>A particle system's main settings: its cycle, what each particle starts with, and
/// how the simulation runs. Setters throw <see cref="ArgumentOutOfRangeException"/> for values outside
/// the stated limits.</summary>
public sealed class MainModule
{
    /// <summary>Standard gravity, world units per second squared, scaled by <see cref="GravityModifier"/>.</summary>
    public const float Gravity = 9.81f;

    public const int MaxParticlesLimit = 100_000;

    private float duration = 5f;
    private FloatRange startLifetime = 5f;
    private FloatRange startSize = 1f;
    private float gravityModifier;
    private int maxParticles = 1000;
    private float simulationSpeed = 1f;

    /// <summary>Seconds of one emission cycle, at least 0.01. Default 5.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value >= 0.01f && float.IsFinite(value) ? value : throw Bad(nameof(Duration), value, "at least 0.01 seconds");
    }

    /// <summary>Start a new cycle when one ends, instead of stopping emission. Default true.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds each particle lives, 0 or more. Default 5.</summary>
    public FloatRange StartLifetime
    {
        get => startLifetime;
        set => startLifetime = value.Min >= 0f ? value : throw Bad(nameof(StartLifetime), value.Min, "0 or more seconds");
    }

    /// <summary>World units per second along the shape's direction (negative flies backwards). Default 5.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Billboard size, world units, 0 or more. Default 1.</summary>
    public FloatRange StartSize
    {
        get => startSize;
        set => startSize = value.Min >= 0f ? value : throw Bad(nameof(StartSize), value.Min, "0 or more world units");
    }

    /// <summary>Billboard rotation at emission, degrees. Default 0.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second the billboard turns. Default 0.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    /// <summary>Default white.</summary>
    public ParticleColor StartColor { get; set; } = Color.White;

    /// <summary>Multiple of <see cref="Gravity"/> pulling particles down (negative lifts them), finite. Default 0.</summary>
    public float GravityModifier
    {
        get => gravityModifier;
        set => gravityModifier = float.IsFinite(value) ? value : throw Bad(nameof(GravityModifier), value, "finite");
    }

    /// <summary>Particles alive at once, 1..<see cref="MaxParticlesLimit"/>; emission beyond is dropped. The
    /// particle store is allocated at this size. Default 1000.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = value is >= 1 and <= MaxParticlesLimit ? value : throw Bad(nameof(MaxParticles), value, $"1 to {MaxParticlesLimit}");
    }

    /// <summary>Default <see cref="Particles.SimulationSpace.World"/>: most effects stay where they were emitted.</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    /// <summary>Multiple of the frame time the system runs at, 0 or more. Default 1.</summary>
    public float SimulationSpeed
    {
        get => simulationSpeed;
        set => simulationSpeed = value >= 0f && float.IsFinite(value) ? value : throw Bad(nameof(SimulationSpeed), value, "0 or more");
    }

    /// <summary>Play (this system alone) each time it is enabled. Default true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>A fixed seed for this system's random draws; null (the default) takes one from the
    /// engine's random source when the system is created.</summary>
    public long? RandomSeed { get; set; }

    private static ArgumentOutOfRangeException Bad(string name, object value, string rule) => new(name, value, $"{name} must be {rule}.");
}
