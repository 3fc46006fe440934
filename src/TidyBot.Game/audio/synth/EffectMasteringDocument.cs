namespace TidyBot.Game.Audio.Synth;

/// <summary>
/// How the event effects are mastered once synthesised, as read from <c>presets/effects-mastering.json</c>:
/// a compressor that lifts each clip's body against its attack, a limiter that shaves the loudest moments
/// of the attack, then a gain that brings the clip's peak to <see cref="CeilingDbfs"/>. Levels are of the
/// clip at full volume.
/// </summary>
internal sealed class EffectMasteringDocument : ICompressorSettings
{
    /// <summary>The clips mastered, by name; the others (loops, music) are left as they are.</summary>
    public required List<string> Clips { get; init; }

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

    /// <summary>Seconds the compressor hears ahead of the gain it gives, so it is down before an onset,
    /// 0.0005..0.02.</summary>
    public required float LookAheadSeconds { get; init; }

    /// <summary>The peak in dBFS the compressed clip is brought to, −12..0.</summary>
    public required float CeilingDbfs { get; init; }

    /// <summary>How far, dB, the compressed clip is driven past <see cref="CeilingDbfs"/> into the limiter,
    /// 0..12 (0: no limiter).</summary>
    public required float LimiterDriveDb { get; init; }

    /// <summary>Seconds the limiter takes to recover, 0.005..2.</summary>
    public required float LimiterReleaseSeconds { get; init; }
}
