using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;

namespace TidyBot.Game.Effects;

/// <summary>
/// One slow ripple on a puddle: its ring grows from near the middle to the rim and fades in and out
/// on the way, over and over, so the water reads as wet even while nothing happens. The ring's
/// renderer gets a material of its own, whose "_Color" alpha carries the fade.
/// </summary>
public sealed class PuddleRipple : Component
{
    /// <summary>The material colour property that the fade writes.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Seconds from one ripple's start to the next (scene data); must be positive.</summary>
    public float period = 2.6f;

    /// <summary>Where in its cycle the ripple starts, a fraction of <see cref="period"/> (scene data).</summary>
    public float phase;

    /// <summary>The ring's scale at the start and at the end of a cycle, fractions of its full size (scene data).</summary>
    public float startScale = 0.25f;
    public float endScale = 0.84f;

    /// <summary>The ring's strongest opacity, mid-cycle (scene data).</summary>
    public float alpha = 0.75f;

    private Material? material;

    /// <summary>How far through its cycle the ripple is, 0 to 1.</summary>
    public float Progress => Fraction(Engine.Time.Time / period + phase);

    protected override void Start()
    {
        if (!(period > 0f))
            throw new InvalidOperationException($"A ripple's period must be positive seconds (found {period}).");
        material = GetComponent<MeshRenderer>()?.Material;
        Update();
    }

    protected override void Update()
    {
        float t = Progress;
        float scale = startScale + (endScale - startScale) * t;
        Transform.LocalScale = new Vector3(scale, 1f, scale);
        material?.SetColor(ColorProperty, Color.White.WithAlpha(alpha * MathF.Sin(MathF.PI * t)));
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
