namespace TidyBot.Engine.Audio;

/// <summary>
/// The volume of each <see cref="AudioChannel"/>, 0..1, multiplied into every player's own volume.
/// A change reaches every live player at once, fades included, and leaves the players' own volumes
/// as they are. The engine owns one.
/// </summary>
public sealed class AudioMix
{
    private readonly Action changed;
    private float music = 1f;
    private float effects = 1f;

    internal AudioMix(Action changed) => this.changed = changed;

    /// <summary>The volume of <paramref name="channel"/>, 0..1 (1 at the start).</summary>
    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Music ? music : effects;

    /// <summary>Sets the volume of <paramref name="channel"/>. Throws <see cref="ArgumentOutOfRangeException"/>
    /// unless <paramref name="volume"/> is from 0 to 1 (NaN included).</summary>
    public void SetVolume(AudioChannel channel, float volume)
    {
        if (!(volume >= 0f && volume <= 1f))
            throw new ArgumentOutOfRangeException(nameof(volume), volume, "A channel's volume is from 0 to 1.");
        if (VolumeOf(channel) == volume) return;
        if (channel == AudioChannel.Music) music = volume;
        else effects = volume;
        changed();
    }
}
