using TidyBot.Game.Audio.Synth;

namespace TidyBot.Game.Audio.Music;

/// <summary>
/// How a piece is mastered once its notes are played: a bus compressor that evens out its level,
/// a gain that brings its RMS to <see cref="LevelDbfs"/>, and a look-ahead limiter that holds its
/// peaks under <see cref="CeilingDbfs"/>. Levels are of the piece at full volume; the compressor's
/// threshold is below the piece's own peak.
/// </summary>
internal sealed class MasteringDocument : ICompressorSettings
{
    /// <inheritdoc />
    public required float ThresholdDb { get; init; }

    /// <inheritdoc />
    public required float Ratio { get; init; }

    /// <inheritdoc />
    public required float KneeDb { get; init; }

    /// <inheritdoc />
    public required float AttackSeconds { get; init; }

    /// <inheritdoc />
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
