namespace TidyBot.Engine.Audio;

/// <summary>The sound channel a player belongs to, each with its own volume in the <see cref="AudioMix"/>.</summary>
public enum AudioChannel
{
    /// <summary>Sound effects: everything that is not music (the default).</summary>
    Effects,

    Music,
}
