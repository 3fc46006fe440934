namespace TidyBot.Engine.Particles;

/// <summary>
/// <see cref="Count"/> particles emitted at once, <see cref="Time"/> seconds into each cycle of the
/// system, repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart. A burst whose
/// time falls at or after the system's duration never fires.
/// </summary>
public readonly record struct ParticleBurst
{
    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> for a negative or non-finite time, a
    /// negative count, fewer than 1 cycle, or (with several cycles) an interval that is not positive.</summary>
    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0f)
    {
        if (!(time >= 0f) || !float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A burst's time is 0 or more seconds.");
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "A burst emits 0 or more particles.");
        if (cycles < 1) throw new ArgumentOutOfRangeException(nameof(cycles), cycles, "A burst fires at least once.");
        if (cycles > 1 && !(interval > 0f && float.IsFinite(interval)))
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "Repeated bursts need a positive interval.");
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }

    public float Time { get; }
    public int Count { get; }
    public int Cycles { get; }
    public float Interval { get; }
}
