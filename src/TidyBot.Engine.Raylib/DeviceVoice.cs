using TidyBot.Engine.Audio;

namespace TidyBot.Engine.Raylib;

/// <summary>A voice of the device mix as the game holds it: each call goes on to the voice's clock
/// (so its playing state, position and clip ends are the clock's, which only the game's thread
/// moves) and then to the rendered voice under the mix's lock, so the audio thread never renders a
/// voice half changed.</summary>
internal sealed class DeviceVoice(IAudioVoice played, MixVoice voice, Lock gate) : IAudioVoice
{
    public bool IsPlaying => played.IsPlaying;

    public float Position => played.Position;

    public void Apply(AudioSource source)
    {
        played.Apply(source);
        var settings = MixCommand.Apply(voice, source);
        lock (gate) voice.Apply(settings);
    }

    public void Play(bool fromStart)
    {
        played.Play(fromStart);
        lock (gate) voice.Play(fromStart, played.IsPlaying);
    }

    public void Pause()
    {
        played.Pause();
        lock (gate) voice.Pause();
    }

    public void Stop()
    {
        played.Stop();
        lock (gate) voice.Stop();
    }

    public void Release()
    {
        played.Release();
        lock (gate) voice.Release();
    }
}
