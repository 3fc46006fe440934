namespace TidyBot.Engine.Audio;

/// <summary>
/// The game's side of a voice of a mix (<see cref="MixingAudioBackend"/>, or the sound device's): every
/// call goes on to the voice of the backend that plays it or keeps its clock (so playing state and clip
/// ends are that voice's) and to the mix, with what the source held then, for the <see cref="MixVoice"/>
/// that renders it.
/// </summary>
internal sealed class MixedVoice(IAudioVoice played, MixVoice rendered, IMixRecorder mix) : IAudioVoice
{
    public bool IsPlaying => played.IsPlaying;

    public float Position => played.Position;

    public void Apply(AudioSource source)
    {
        played.Apply(source);
        mix.Record(MixCommand.Apply(rendered, source));
    }

    public void Play(bool fromStart)
    {
        played.Play(fromStart);
        mix.Record(MixCommand.Play(rendered, fromStart, played.IsPlaying));
    }

    public void Pause()
    {
        played.Pause();
        mix.Record(MixCommand.Pause(rendered));
    }

    public void Stop()
    {
        played.Stop();
        mix.Record(MixCommand.Stop(rendered));
    }

    public void Release()
    {
        played.Release();
        mix.Record(MixCommand.Release(rendered));
    }
}
