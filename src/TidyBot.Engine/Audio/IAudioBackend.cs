namespace TidyBot.Engine.Audio;

/// <summary>Plays voices: on the sound device, or on the game clock when there is none. As a frame
/// output it advances its voices at the end of each frame.</summary>
public interface IAudioBackend : IFrameOutput
{
    /// <summary>True when sound reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>While true every voice holds still where it is (paused, not stopped) and sounds
    /// nothing; set false, each goes on from there. The engine sets it every frame.</summary>
    bool Paused { get; set; }

    IAudioVoice CreateVoice(AudioSource source);

    /// <summary>Passes everything played from now on through a limiter set so (null: none, as at the
    /// start). A backend that makes no sound has nothing to limit.</summary>
    void SetLimiter(MixLimiterSettings? settings)
    {
    }
}
