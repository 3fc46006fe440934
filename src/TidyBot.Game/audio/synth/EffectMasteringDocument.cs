namespace TidyBot.Game.Audio.Synth;

/// <summary>
/// How the event effects are mastered once synthesised, as read from <c>presets/effects-mastering.json</c>:
/// a compressor that lifts each clip's body against its attack, then a gain that brings the clip's peak
/// to <see cref="CeilingDbfs"/>. Levels are of the clip at full volume.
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
}
