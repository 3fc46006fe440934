namespace TidyBot.Game.Audio.Synth;

/// <summary>A <see cref="BusCompressor"/>'s settings as a content file gives them (the music's
/// mastering block, the effects' mastering file): one set of names and one set of ranges.</summary>
internal interface ICompressorSettings
{
    /// <summary>dB below the sound's peak where the compressor starts to work, −60..0.</summary>
    float ThresholdDb { get; }

    /// <summary>dB of level above the threshold per dB of output, 1..20.</summary>
    float Ratio { get; }

    /// <summary>Width in dB of the soft knee round the threshold, 0..24.</summary>
    float KneeDb { get; }

    /// <summary>Seconds the compressor's detector takes to rise, 0.0005..0.5.</summary>
    float AttackSeconds { get; }

    /// <summary>Seconds it takes to fall, 0.01..5.</summary>
    float ReleaseSeconds { get; }
}
