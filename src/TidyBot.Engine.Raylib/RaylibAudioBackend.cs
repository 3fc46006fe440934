using Raylib_cs;
using TidyBot.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// Sound through the audio device. Each voice keeps its position on the game clock exactly as the
/// virtual backend does (so the game behaves the same with and without a device) and mirrors
/// play, pause, stop, volume and pitch onto a raylib sound; loops are restarted when the clock wraps.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> loaded = new();
    private readonly List<DeviceVoice> voices = new();
    private bool paused;

    private RaylibAudioBackend() { }

    public bool HasDevice => true;

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            foreach (var v in voices) v.Hold(value);
        }
    }

    /// <summary>Opens the audio device; with none, the virtual backend (same game logic, no sound).</summary>
    public static IAudioBackend Open() => Open(static () => AlsaProbeMessages.Hushed(static () =>
    {
        RL.InitAudioDevice();
        return RL.IsAudioDeviceReady();
    }));

    /// <summary>As <see cref="Open()"/>, with <paramref name="openDevice"/> standing for the device
    /// (tests take the no-device road on machines that have sound).</summary>
    internal static IAudioBackend Open(Func<bool> openDevice)
    {
        if (openDevice()) return new RaylibAudioBackend();
        Services.Log.Warning("No sound device: the game runs without sound.");
        return new VirtualAudioBackend();
    }

    /// <summary>A device backend whatever the machine has; without a device its sounds are
    /// invalid and every call on them is a no-op, which leaves the voice clocks to compare.</summary>
    internal static RaylibAudioBackend CreateUnchecked() => new();

    public IAudioVoice CreateVoice(AudioSource source)
    {
        var voice = new DeviceVoice(this);
        voice.Apply(source);
        voices.Add(voice);
        return voice;
    }

    public void Present(GameEngine engine)
    {
        if (paused) return;
        float dt = engine.Time.DeltaTime;
        foreach (var v in voices) v.Advance(dt);
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (!loaded.TryGetValue(clip, out var sound))
        {
            var wave = RL.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
            sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            loaded[clip] = sound;
        }
        return sound;
    }

    public void Dispose()
    {
        foreach (var v in voices.ToArray()) v.Release();
        foreach (var sound in loaded.Values) RL.UnloadSound(sound);
        loaded.Clear();
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }

    private sealed class DeviceVoice(RaylibAudioBackend backend) : IAudioVoice
    {
        private readonly VoiceClock clock = new();
        private AudioClip? clip;
        private Sound alias;
        private bool hasAlias;

        public bool IsPlaying => clock.IsPlaying;
        public float Position => clock.Position;

        public void Apply(AudioSource source)
        {
            clock.Apply(source);
            if (source.Clip != clip)
            {
                DropAlias();
                clip = source.Clip;
                if (clip is not null && clip.FrameCount > 0)
                {
                    var sound = backend.SoundFor(clip);
                    if (RL.IsSoundValid(sound))
                    {
                        alias = RL.LoadSoundAlias(sound);
                        hasAlias = true;
                    }
                }
            }
            if (!hasAlias) return;
            RL.SetSoundVolume(alias, source.MixedVolume);
            RL.SetSoundPitch(alias, MathF.Max(0.01f, MathF.Abs(source.Pitch)));
        }

        public void Play(bool fromStart)
        {
            clock.Play(fromStart);
            if (!hasAlias) return;
            if (fromStart) RL.PlaySound(alias);
            else RL.ResumeSound(alias);
            if (backend.paused) RL.PauseSound(alias);
        }

        /// <summary>Holds a sounding voice still while the game is paused, or lets it go on.</summary>
        public void Hold(bool hold)
        {
            if (!hasAlias || !clock.IsPlaying) return;
            if (hold) RL.PauseSound(alias);
            else RL.ResumeSound(alias);
        }

        public void Pause()
        {
            clock.Pause();
            if (hasAlias) RL.PauseSound(alias);
        }

        public void Stop()
        {
            clock.Stop();
            if (hasAlias) RL.StopSound(alias);
        }

        public void Advance(float dt)
        {
            bool wasPlaying = clock.IsPlaying;
            bool wrapped = clock.Advance(dt);
            if (!hasAlias) return;
            if (wrapped) RL.PlaySound(alias);
            else if (wasPlaying && !clock.IsPlaying) RL.StopSound(alias);
        }

        public void Release()
        {
            clock.Stop();
            DropAlias();
            backend.voices.Remove(this);
        }

        private void DropAlias()
        {
            if (!hasAlias) return;
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
            hasAlias = false;
        }
    }
}
