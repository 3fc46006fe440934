namespace TidyBot.Engine.Audio;

/// <summary>
/// The backend when there is no sound device: every voice's position runs on the game clock at its
/// pitch, so playing state, clip ends and self-destroying voices behave exactly as with sound.
/// </summary>
public sealed class VirtualAudioBackend : IAudioBackend
{
    private readonly List<VirtualVoice> voices = new();

    public bool HasDevice => false;

    public int VoiceCount => voices.Count;

    public IAudioVoice CreateVoice(AudioSource source)
    {
        var voice = new VirtualVoice(this);
        voice.Apply(source);
        voices.Add(voice);
        return voice;
    }

    public void Present(GameEngine engine) => Advance(engine.Time.DeltaTime);

    /// <summary>Moves every playing voice on by <paramref name="dt"/> seconds of game time.</summary>
    public void Advance(float dt)
    {
        foreach (var v in voices) v.Advance(dt);
    }

    private void Remove(VirtualVoice voice) => voices.Remove(voice);

    private sealed class VirtualVoice : IAudioVoice
    {
        private readonly VirtualAudioBackend backend;
        private float length;
        private float pitch = 1f;
        private bool loop;

        public VirtualVoice(VirtualAudioBackend backend) => this.backend = backend;

        public bool IsPlaying { get; private set; }

        public float Position { get; private set; }

        public void Apply(AudioSource source)
        {
            length = source.Clip?.Length ?? 0f;
            pitch = MathF.Abs(source.Pitch);
            loop = source.Loop;
        }

        public void Play(bool fromStart)
        {
            if (fromStart) Position = 0f;
            IsPlaying = length > 0f;
        }

        public void Pause() => IsPlaying = false;

        public void Stop()
        {
            IsPlaying = false;
            Position = 0f;
        }

        public void Advance(float dt)
        {
            if (!IsPlaying) return;
            Position += dt * pitch;
            if (Position < length) return;
            if (loop) Position %= length;
            else Stop();
        }

        public void Release()
        {
            IsPlaying = false;
            backend.Remove(this);
        }
    }
}
