using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.Particles;

/// <summary>How a particle changes as it ages: its colour and size go linearly from the start values
/// to the start values times these multipliers at the end of its life (fade-outs, shrinking puffs).</summary>
public sealed class OverLifetimeModule
{
    private float endSize = 1f;

    /// <summary>Colour multiplier at the end of life; white (the default) changes nothing, clear fades out.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Size multiplier at the end of life, 0 or more; 1 (the default) changes nothing. Throws
    /// <see cref="ArgumentOutOfRangeException"/> outside that.</summary>
    public float EndSize
    {
        get => endSize;
        set => endSize = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The end size multiplier is 0 or more.");
    }
}
