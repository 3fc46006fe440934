using TidyBot.Engine.Audio;

namespace TidyBot.Engine.Raylib;

/// <summary>A voice of the device mix as the game holds it: each change is made under the mix's
/// lock, so the audio thread never renders a voice half changed. Its playing state and position
/// are its clock's, which only the game's thread moves.</summary>
internal sealed class DeviceVoice(MixVoice voice, Lock gate) : IAudioVoice
{
    public bool IsPlaying => voice.IsPlaying;

    public float Position => voice.Position;

    public void Apply(AudioSource source)
    {
        lock (gate) voice.Apply(source);
    }

    public void Play(bool fromStart)
    {
        lock (gate) voice.Play(fromStart);
    }

    public void Pause()
    {
        lock (gate) voice.Pause();
    }

    public void Stop()
    {
        lock (gate) voice.Stop();
    }

    public void Release()
    {
        lock (gate) voice.Release();
    }
}
