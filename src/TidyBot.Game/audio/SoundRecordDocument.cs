namespace TidyBot.Game.Audio;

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
