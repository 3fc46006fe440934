namespace TidyBot.Engine.Particles;

/// <summary>Where particles start and which way they fly, in the emitter's space (see <see cref="ParticleShapeType"/>).</summary>
public sealed class ShapeModule
{
    private float radius = 1f;
    private float angle = 25f;

    /// <summary>Off: every particle starts at the origin and flies along +y. Default on.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Default <see cref="ParticleShapeType.Cone"/>.</summary>
    public ParticleShapeType Type { get; set; } = ParticleShapeType.Cone;

    /// <summary>World units (before the emitter's scale), 0 or more. Default 1. Throws
    /// <see cref="ArgumentOutOfRangeException"/> outside that.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A shape's radius is 0 or more.");
    }

    /// <summary>The cone's half-angle from +y, degrees, 0..90. Default 25. Throws
    /// <see cref="ArgumentOutOfRangeException"/> outside that.</summary>
    public float Angle
    {
        get => angle;
        set => angle = value is >= 0f and <= 90f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A cone's angle is 0 to 90 degrees.");
    }
}
