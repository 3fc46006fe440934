namespace TidyBot.Game.Audio;

/// <summary>The sound presets file as written: <c>{ "sounds": [ ... ] }</c>.</summary>
internal sealed class SoundPresetsDocument
{
    public required List<SoundRecordDocument> Sounds { get; init; }
}
