using TidyBot.Engine;
using TidyBot.Engine.Audio;

namespace TidyBot.Game.Tests.Vacuum;

/// <summary>The no-device audio backend, noting which clips started and stopped (in order, with
/// the volume each started at), so tests can tell which sounds the game asked for.</summary>
internal sealed class SoundLog : IAudioBackend
{
    private readonly VirtualAudioBackend inner = new();

    public List<(string Clip, bool Started, float Volume)> Events { get; } = new();

    public bool HasDevice => false;

    public int Starts(string clip) => Events.Count(e => e.Started && e.Clip == clip);

    public int Stops(string clip) => Events.Count(e => !e.Started && e.Clip == clip);

    public IAudioVoice CreateVoice(AudioSource source) => new Voice(this, inner.CreateVoice(source), source);

    public void Present(GameEngine engine) => inner.Present(engine);

    private sealed class Voice(SoundLog log, IAudioVoice inner, AudioSource source) : IAudioVoice
    {
        public bool IsPlaying => inner.IsPlaying;
        public float Position => inner.Position;
        public void Apply(AudioSource s) => inner.Apply(s);
        public void Pause() => inner.Pause();
        public void Release() => inner.Release();

        public void Play(bool fromStart)
        {
            if (fromStart) log.Events.Add((source.Clip?.Name ?? "", true, source.Volume));
            inner.Play(fromStart);
        }

        public void Stop()
        {
            if (inner.IsPlaying) log.Events.Add((source.Clip?.Name ?? "", false, source.Volume));
            inner.Stop();
        }
    }
}
