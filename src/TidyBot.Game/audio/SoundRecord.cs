namespace TidyBot.Game.Audio;

/// <summary>
/// One validated entry of the sound presets file. <see cref="AudioManager.Create"/> turns records
/// into the manager's live <see cref="AudioManager.Sound"/> records.
/// </summary>
/// <param name="TypeOfSound">The kind the record answers for (never <see cref="SoundType.NONE"/>).</param>
/// <param name="SoundClip">Names of synthesised clips, at least one; the first is the one played.</param>
/// <param name="Loop">Voices started by a plain play loop.</param>
/// <param name="Volume">0..1, given to each new voice.</param>
/// <param name="PlayTimeLimit">Seconds, 0 or more: the least time between two throttled starts.</param>
/// <param name="RandomPitch">Throttled starts get a pitch in 0.9..1.1.</param>
public sealed record SoundRecord(
    SoundType TypeOfSound,
    IReadOnlyList<string> SoundClip,
    bool Loop,
    float Volume,
    float PlayTimeLimit,
    bool RandomPitch);
