namespace TidyBot.Game.Audio;

/// <summary>The sound presets file as written: <c>{ "sounds": [ ... ] }</c>.</summary>
internal sealed class SoundPresetsDocument
{
    public required List<SoundRecordDocument> Sounds { get; init; }
}

/// <summary>One record as written; <see cref="SoundPresets"/> checks its values.</summary>
internal sealed class SoundRecordDocument
{
    public required string TypeOfSound { get; init; }

    public required List<string> SoundClip { get; init; }

    public required bool Loop { get; init; }

    public required float Volume { get; init; }

    public required float PlayTimeLimit { get; init; }

    public required bool RandomPitch { get; init; }
}
