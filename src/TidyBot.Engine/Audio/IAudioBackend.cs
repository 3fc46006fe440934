namespace TidyBot.Engine.Audio;

/// <summary>Plays voices: on the sound device, or on the game clock when there is none. As a frame
/// output it advances its voices at the end of each frame.</summary>
public interface IAudioBackend : IFrameOutput
{
    /// <summary>True when sound reaches a device.</summary>
    bool HasDevice { get; }

    IAudioVoice CreateVoice(AudioSource source);
}
