namespace TidyBot.Game.Audio.Music;

/// <summary>
/// How a piece is mastered once its notes are played: a bus compressor that evens out its level,
/// a gain that brings its RMS to <see cref="LevelDbfs"/>, and a look-ahead limiter that holds its
/// peaks under <see cref="CeilingDbfs"/>. Levels are of the piece at full volume; the compressor's
/// threshold is below the piece's own peak.
/// </summary>
internal sealed class MasteringDocument
{
    /// <summary>dB below the piece's peak where the compressor starts to work, −60..0.</summary>
    public required float ThresholdDb { get; init; }

    /// <summary>dB of level above the threshold per dB of output, 1..20.</summary>
    public required float Ratio { get; init; }

    /// <summary>Width in dB of the soft knee round the threshold, 0..24.</summary>
    public required float KneeDb { get; init; }

    /// <summary>Seconds the compressor's detector takes to rise, 0.0005..0.5.</summary>
    public required float AttackSeconds { get; init; }

    /// <summary>Seconds it takes to fall, 0.01..5.</summary>
    public required float ReleaseSeconds { get; init; }

    /// <summary>The RMS in dBFS the compressed piece is brought to, −40..−3.</summary>
    public required float LevelDbfs { get; init; }

    /// <summary>The limiter's ceiling, dBFS, −12..0.</summary>
    public required float CeilingDbfs { get; init; }

    /// <summary>Seconds the limiter looks ahead to ramp its gain down before a peak, 0.0005..0.02.</summary>
    public required float LookAheadSeconds { get; init; }

    /// <summary>Seconds the limiter takes to recover, 0.005..2.</summary>
    public required float LimiterReleaseSeconds { get; init; }
}
