namespace TidyBot.Engine.Audio;

/// <summary>
/// The volume of each <see cref="AudioChannel"/>, 0..1, multiplied into every player's own volume:
/// the player's setting (<see cref="VolumeOf"/>) times the game's own gain on the channel
/// (<see cref="GainOf"/>: its level in the mix and any ducking under another sound). A change reaches
/// every live player at once, fades included, and leaves the players' own volumes as they are. The
/// engine owns one.
/// </summary>
public sealed class AudioMix
{
    private readonly Action changed;
    private float music = 1f;
    private float effects = 1f;
    private float musicGain = 1f;
    private float effectsGain = 1f;

    internal AudioMix(Action changed) => this.changed = changed;

    /// <summary>The player's volume of <paramref name="channel"/>, 0..1 (1 at the start).</summary>
    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Music ? music : effects;

    /// <summary>The game's gain on <paramref name="channel"/>, 0..1 (1 at the start).</summary>
    public float GainOf(AudioChannel channel) => channel == AudioChannel.Music ? musicGain : effectsGain;

    /// <summary>What a player's volume is multiplied by on <paramref name="channel"/>: volume times gain.</summary>
    public float LevelOf(AudioChannel channel) => VolumeOf(channel) * GainOf(channel);

    /// <summary>Sets the player's volume of <paramref name="channel"/>. Throws <see cref="ArgumentOutOfRangeException"/>
    /// unless <paramref name="volume"/> is from 0 to 1 (NaN included).</summary>
    public void SetVolume(AudioChannel channel, float volume)
    {
        Check(volume, nameof(volume), "A channel's volume is from 0 to 1.");
        if (VolumeOf(channel) == volume) return;
        if (channel == AudioChannel.Music) music = volume;
        else effects = volume;
        changed();
    }

    /// <summary>Sets the game's gain on <paramref name="channel"/> (set every frame while the music
    /// ducks). Throws <see cref="ArgumentOutOfRangeException"/> unless <paramref name="gain"/> is from
    /// 0 to 1 (NaN included).</summary>
    public void SetGain(AudioChannel channel, float gain)
    {
        Check(gain, nameof(gain), "A channel's gain is from 0 to 1.");
        if (GainOf(channel) == gain) return;
        if (channel == AudioChannel.Music) musicGain = gain;
        else effectsGain = gain;
        changed();
    }

    private static void Check(float value, string name, string rule)
    {
        if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(name, value, rule);
    }
}
