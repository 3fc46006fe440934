using TidyBot.Engine.Rendering;
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Particles;

/// <summary>A particle's start colour: one colour, a random blend between two, or a random pick
/// from a palette (confetti in the game's colours).</summary>
public readonly struct ParticleColor
{
    private readonly Color a;
    private readonly Color b;
    private readonly Color[]? palette;

    private ParticleColor(Color a, Color b, Color[]? palette)
    {
        this.a = a;
        this.b = b;
        this.palette = palette;
    }

    public static ParticleColor Constant(Color color) => new(color, color, null);

    /// <summary>Each particle a uniformly random blend of <paramref name="first"/> and <paramref name="second"/>.</summary>
    public static ParticleColor Between(Color first, Color second) => new(first, second, null);

    /// <summary>Each particle one of <paramref name="colors"/>, each as likely. Throws
    /// <see cref="ArgumentException"/> for an empty palette.</summary>
    public static ParticleColor Palette(params Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length == 0) throw new ArgumentException("A palette needs at least one colour.", nameof(colors));
        return new ParticleColor(colors[0], colors[0], (Color[])colors.Clone());
    }

    public static implicit operator ParticleColor(Color color) => Constant(color);

    public Color Evaluate(GameRandom random)
    {
        if (palette is not null) return palette[random.Range(0, palette.Length)];
        return a == b ? a : Color.LerpUnclamped(a, b, random.Value);
    }
}
