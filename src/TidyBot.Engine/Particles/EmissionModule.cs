namespace TidyBot.Engine.Particles;

/// <summary>When a playing system makes particles: a steady rate and timed bursts within each cycle.</summary>
public sealed class EmissionModule
{
    private readonly List<ParticleBurst> bursts = new();
    private float rateOverTime = 10f;

    /// <summary>Off: no emission of either kind, though the cycle still runs. Default on.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second, 0 or more; fractions carry over between frames. Default 10.
    /// Throws <see cref="ArgumentOutOfRangeException"/> outside that.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Rate over time must be 0 or more particles per second.");
    }

    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    public void AddBurst(ParticleBurst burst) => bursts.Add(burst);

    /// <summary>Replaces every burst.</summary>
    public void SetBursts(params ParticleBurst[] newBursts)
    {
        ArgumentNullException.ThrowIfNull(newBursts);
        bursts.Clear();
        bursts.AddRange(newBursts);
    }
}
