namespace TidyBot.Engine.Particles;

/// <summary>Where in the emitter particles start and which way they fly. The emitter's up (+y) is the
/// axis: effects rise unless the object is turned.</summary>
public enum ParticleShapeType
{
    /// <summary>From the emitter's origin, straight along +y.</summary>
    Point,

    /// <summary>From anywhere inside a sphere of the shape's radius, outward from its centre.</summary>
    Sphere,

    /// <summary>From a disc of the shape's radius in the x-z plane, within the shape's angle of +y
    /// (tilted further out toward the rim).</summary>
    Cone,

    /// <summary>From anywhere inside a circle of the shape's radius in the x-z plane, outward in that plane.</summary>
    Circle,
}
