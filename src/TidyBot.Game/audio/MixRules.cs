using TidyBot.Engine.Audio;

namespace TidyBot.Game.Audio;

/// <summary>
/// How the game's sounds sit together: the level of the music and of the effects in the mix, how
/// far and how fast the music ducks under the loud sounds (the fanfare, the short circuit), and the
/// ceiling the summed mix is held under. Authored in
/// <c>assets/presets/mix.json</c> and read with <see cref="Load"/>; the audio manager applies them.
/// </summary>
/// <param name="MusicGain">The music bus's gain, 0..1, under the player's music volume.</param>
/// <param name="EffectsGain">The effects bus's gain, 0..1, under the player's effects volume.</param>
/// <param name="DuckGain">What the music's gain falls to while a ducking sound plays, 0..1.</param>
/// <param name="DuckAttackSeconds">Seconds the music takes to dip to <paramref name="DuckGain"/>.</param>
/// <param name="DuckReleaseSeconds">Seconds it takes to come back once the sound is over.</param>
/// <param name="Trims">The level in the mix, 0..1, of the kinds that sit under the others (every other
/// kind is at 1); it multiplies each voice's volume, fades included.</param>
/// <param name="Beds">The kinds heard as the room's ambience rather than as events (the suction hum):
/// their voices are metered apart from the effects (none when null).</param>
/// <param name="DuckUnder">The kinds the music ducks under (the fanfare and the short circuit when null).</param>
/// <param name="Limiter">What holds the summed mix under its ceiling (nothing when null).</param>
public sealed record MixRules(float MusicGain, float EffectsGain, float DuckGain, float DuckAttackSeconds,
    float DuckReleaseSeconds, IReadOnlyDictionary<SoundType, float>? Trims = null,
    IReadOnlySet<SoundType>? Beds = null, IReadOnlyList<SoundType>? DuckUnder = null,
    MixLimiterSettings? Limiter = null)
{
    // The sounds the music always made room for: the win and the short circuit.
    private static readonly SoundType[] DefaultDucks = [SoundType.SFX_Fanfare, SoundType.SFX_Vacuum_Explode];

    /// <summary>The kinds the music ducks under.</summary>
    public IReadOnlyList<SoundType> Ducks => DuckUnder ?? DefaultDucks;

    /// <summary>The level in the mix of <paramref name="type"/>'s voices: its trim, or 1.</summary>
    public float TrimOf(SoundType type) => Trims is not null && Trims.TryGetValue(type, out float trim) ? trim : 1f;

    /// <summary>Whether <paramref name="type"/>'s voices are a bed, not events.</summary>
    public bool IsBed(SoundType type) => Beds is not null && Beds.Contains(type);

    /// <summary>The file under the assets folder.</summary>
    public const string AssetPath = "presets/mix.json";

    /// <summary>Every sound at its own volume, no ducking.</summary>
    public static MixRules Neutral { get; } = new(1f, 1f, 1f, 0.1f, 0.1f);

    /// <summary>
    /// Reads and validates the file at <paramref name="path"/>. Throws <see cref="Content.ContentException"/>
    /// listing every error, each with the file and the place in it, when the file cannot be read, is
    /// not valid JSON, has unknown, missing, duplicate or wrongly typed fields, or a value out of its
    /// range. Throws <see cref="ArgumentNullException"/> for a null path.
    /// </summary>
    public static MixRules Load(string path) => MixRulesFile.Load(path);
}
