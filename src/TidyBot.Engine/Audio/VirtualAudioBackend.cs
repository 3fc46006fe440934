namespace TidyBot.Engine.Audio;

/// <summary>
/// The backend when there is no sound device: every voice's position runs on the game clock at its
/// pitch, so playing state, clip ends and self-destroying voices behave exactly as with sound.
/// </summary>
public sealed class VirtualAudioBackend : IAudioBackend
{
    private readonly List<VirtualVoice> voices = new();

    public bool HasDevice => false;

    public bool Paused { get; set; }

    public int VoiceCount => voices.Count;

    public IAudioVoice CreateVoice(AudioSource source)
    {
        var voice = new VirtualVoice(this);
        voice.Apply(source);
        voices.Add(voice);
        return voice;
    }

    public void Present(GameEngine engine)
    {
        if (!Paused) Advance(engine.Time.DeltaTime);
    }

    /// <summary>Moves every playing voice on by <paramref name="dt"/> seconds of game time.</summary>
    public void Advance(float dt)
    {
        foreach (var v in voices) v.Clock.Advance(dt);
    }

    private sealed class VirtualVoice(VirtualAudioBackend backend) : IAudioVoice
    {
        public readonly VoiceClock Clock = new();

        public bool IsPlaying => Clock.IsPlaying;
        public float Position => Clock.Position;
        public void Apply(AudioSource source) => Clock.Apply(source);
        public void Play(bool fromStart) => Clock.Play(fromStart);
        public void Pause() => Clock.Pause();
        public void Stop() => Clock.Stop();

        public void Release()
        {
            Clock.Stop();
            backend.voices.Remove(this);
        }
    }
}
