using System.Numerics;
using TidyBot.Engine;

namespace TidyBot.Desktop.Tests.Showcase;

/// <summary>Gentle motion so the showcase is a moving scene: drive in a circle, bob, or swing about y.</summary>
internal sealed class ShowcaseMotion : Component
{
    private Vector3 origin;
    private Quaternion rotation;

    /// <summary>Radius of a circle driven once every 8 seconds, world units; 0 for none.</summary>
    public float Circle { get; set; }

    /// <summary>Height of a bob, world units; 0 for none.</summary>
    public float Bob { get; set; }

    /// <summary>Amplitude of a swing about y, degrees; 0 for none.</summary>
    public float Swing { get; set; }

    /// <summary>Offset of the bob and swing, radians.</summary>
    public float Phase { get; set; }

    protected override void Start()
    {
        origin = Transform.LocalPosition;
        rotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        float t = Engine.Time.Time;
        var position = origin;
        var turn = rotation;
        if (Circle > 0f)
        {
            float angle = t * MathF.Tau / 8f;
            position += new Vector3(MathF.Cos(angle) - 1f, 0f, MathF.Sin(angle)) * Circle;
            // Heading along the circle's tangent: the notch leads.
            turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        }
        if (Bob > 0f) position.Y += Bob * (0.5f + 0.5f * MathF.Sin(t * 3f + Phase));
        if (Swing != 0f) turn *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Swing * MathF.PI / 180f * MathF.Sin(t * 1.5f + Phase));
        Transform.LocalPosition = position;
        Transform.LocalRotation = turn;
    }
}
