using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Game.Audio;

namespace TidyBot.Game.Tests.Vacuum;

/// <summary>The no-device audio backend, noting which sound kinds started and stopped a clip (in order,
/// with the volume each started at), so tests can tell which sounds the game asked for.</summary>
/// <param name="records">The sound records, which say the kind each clip is played for.</param>
internal sealed class SoundLog(IReadOnlyList<SoundRecord> records) : IAudioBackend
{
    private readonly VirtualAudioBackend inner = new();
    private readonly Dictionary<string, string> kindOfClip = records
        .SelectMany(r => r.SoundClip.Select(clip => (clip, kind: r.TypeOfSound.ToString())))
        .ToDictionary(p => p.clip, p => p.kind);

    /// <summary>Each start and stop, named by the sound kind of its clip (the clip's own name when no record
    /// plays it).</summary>
    public List<(string Clip, bool Started, float Volume)> Events { get; } = new();

    public bool HasDevice => false;

    public bool Paused { get => inner.Paused; set => inner.Paused = value; }

    public int Starts(string kind) => Events.Count(e => e.Started && e.Clip == kind);

    public int Stops(string kind) => Events.Count(e => !e.Started && e.Clip == kind);

    private string KindOf(AudioSource source) =>
        source.Clip is null ? "" : kindOfClip.GetValueOrDefault(source.Clip.Name, source.Clip.Name);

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
            if (fromStart) log.Events.Add((log.KindOf(source), true, source.Volume));
            inner.Play(fromStart);
        }

        public void Stop()
        {
            if (inner.IsPlaying) log.Events.Add((log.KindOf(source), false, source.Volume));
            inner.Stop();
        }
    }
}
