namespace TidyBot.Engine.Audio;

/// <summary>One playing channel of the audio backend, owned by an <see cref="AudioSource"/>.</summary>
public interface IAudioVoice
{
    /// <summary>Starts from the beginning, or resumes from a pause.</summary>
    void Play(bool fromStart);

    void Pause();

    void Stop();

    bool IsPlaying { get; }

    /// <summary>Play position, seconds into the clip.</summary>
    float Position { get; }

    /// <summary>Applies the source's current clip, volume, pitch and loop flag.</summary>
    void Apply(AudioSource source);

    void Release();
}
