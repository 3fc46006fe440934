using TidyBot.Engine;

namespace TidyBot.Game.Audio;

/// <summary>
/// The one place the game makes sound through. Callers name a <see cref="SoundType"/> and hold no
/// reference: every operation is class-wide and acts on the first record of that kind in the
/// <see cref="sounds"/> of the live manager (<see cref="instance"/>). The first manager created
/// stays in charge and survives every scene load; a manager created after it removes its own
/// component, so its records are never used. Operations before any manager exists, and on a kind
/// that has no record, do nothing (<see cref="IsPlaying(SoundType)"/> answers false,
/// <see cref="GetVolume"/> 0).
/// </summary>
public sealed partial class AudioManager : Component
{
    static AudioManager() => ClassWideState.Register(static () => instance = null);

    /// <summary>The manager in charge; null until the first one is created.</summary>
    public static AudioManager? instance { get; private set; }

    /// <summary>The sound records (scene data). A kind is served by its first record in this order;
    /// a later record of the same kind is never reached.</summary>
    public List<Sound> sounds = new();

    /// <summary>
    /// Creates a top-level object named <paramref name="name"/> holding a manager whose records are
    /// fresh copies of <paramref name="records"/> with their clips taken from <paramref name="clips"/>.
    /// Scene builders call it; if a manager is already in charge, the new one removes itself once
    /// it wakes. Throws <see cref="KeyNotFoundException"/> when a record names a clip that
    /// <paramref name="clips"/> does not hold (nothing is created then). <paramref name="mix"/> sets
    /// how the sounds sit together (<see cref="MixRules.Neutral"/> when null).
    /// </summary>
    public static AudioManager Create(IReadOnlyList<SoundRecord> records, SoundBank clips, MixRules? mix = null,
        string name = "AudioManager")
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(clips);
        var built = new List<Sound>(records.Count);
        foreach (var record in records) built.Add(Sound.From(record, clips));
        return new GameObject(name).AddComponent<AudioManager>(m =>
        {
            m.sounds = built;
            m.mix = mix ?? MixRules.Neutral;
        });
    }

    /// <summary>Starts a voice of <paramref name="type"/> unless one started within its
    /// <see cref="Sound.playTimeLimit"/>.</summary>
    public static void Play(SoundType type) => Lookup(type)?.Play();

    /// <summary>Starts a voice of a clip of <paramref name="type"/> chosen at random; never
    /// throttled, never looping.</summary>
    public static void PlayRandom(SoundType type) => Lookup(type)?.PlayRandom();

    /// <summary>Starts a voice labelled <paramref name="id"/>; never throttled.</summary>
    public static void Play(SoundType type, string? id) => Lookup(type)?.Play(id);

    public static void Pause(SoundType type) => Lookup(type)?.Pause();

    public static void Pause(SoundType type, string? id) => Lookup(type)?.Pause(id);

    public static void Stop(SoundType type) => Lookup(type)?.Stop();

    public static void Stop(SoundType type, string? id) => Lookup(type)?.Stop(id);

    public static bool IsPlaying(SoundType type) => Lookup(type)?.IsPlaying() ?? false;

    public static bool IsPlaying(SoundType type, string? id) => Lookup(type)?.IsPlaying(id) ?? false;

    /// <summary>Sets the volume (0..1) of voices started from now on; voices already playing keep theirs.</summary>
    public static void SetVolume(SoundType type, float _volume)
    {
        var sound = Lookup(type);
        if (sound is not null) sound.volume = _volume;
    }

    /// <summary>The record's volume for new voices (not a live voice's), or 0 without a record.</summary>
    public static float GetVolume(SoundType type) => Lookup(type)?.volume ?? 0f;

    /// <summary>Tweens the volume of every live voice of <paramref name="type"/> to <paramref name="to"/>
    /// over <paramref name="duration"/> seconds. Throws <see cref="ArgumentOutOfRangeException"/>
    /// for a NaN duration when there is a voice to fade.</summary>
    public static void Fade(SoundType type, float to, float duration) => Lookup(type)?.Fade(to, duration);

    /// <summary>Tweens the pitch of every live voice of <paramref name="type"/>; as <see cref="Fade"/>.</summary>
    public static void FadePitch(SoundType type, float to, float duration) => Lookup(type)?.FadePitch(to, duration);

    /// <summary>Stops every record's voices, in list order.</summary>
    public static void KillAllSound()
    {
        if (instance is null) return;
        foreach (var sound in instance.sounds) sound.Stop();
    }

    private static Sound? Lookup(SoundType type)
    {
        if (instance is null) return null;
        foreach (var sound in instance.sounds)
            if (sound.typeOfSound == type) return sound;
        return null;
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
            ApplyBusGains();
        }
        else if (instance != this)
        {
            GameObject.Destroy(this);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // A manager that is gone cannot run voices; a later one may take charge.
        if (instance == this) instance = null;
    }
}
