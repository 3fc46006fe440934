using Raylib_cs;
using TidyBot.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// Sound through the audio device. Each voice keeps its position on the game clock exactly as the
/// virtual backend does (so the game behaves the same with and without a device) and mirrors
/// play, pause, stop, volume and pitch onto a raylib sound; loops are restarted when the clock wraps,
/// from the clip's loop start. A long clip (the music) is streamed from its samples by a <see cref="StreamedVoice"/> instead.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<(AudioClip, bool LoopPart), Sound> loaded = new();
    private readonly List<IDeviceVoice> voices = new();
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
    public static IAudioBackend Open() => Open(OpenDevice);

    /// <summary>Opens the audio device; true when it is ready. Any one thread: the device is
    /// raylib's own, apart from the window.</summary>
    internal static bool OpenDevice() => AlsaProbeMessages.Hushed(static () =>
    {
        RL.InitAudioDevice();
        return RL.IsAudioDeviceReady();
    });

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
        // A long clip is streamed rather than held whole by the device.
        IDeviceVoice voice = StreamedVoice.Streams(source.Clip) ? new StreamedVoice(this) : new DeviceVoice(this);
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

    // A clip with an intro is loaded as two sounds, the intro and the loop after it, since a device
    // sound can only restart from its beginning; a clip that loops whole is one sound.
    private Sound SoundFor(AudioClip clip, bool loopPart)
    {
        var key = (clip, loopPart);
        if (!loaded.TryGetValue(key, out var sound))
        {
            int from = loopPart ? clip.LoopStart : 0;
            int to = loopPart || clip.LoopStart == 0 ? clip.FrameCount : clip.LoopStart;
            var wave = RL.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip, from, to));
            sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            loaded[key] = sound;
        }
        return sound;
    }

    /// <summary>Takes a released voice off the ones moved on each frame.</summary>
    internal void Forget(IDeviceVoice voice) => voices.Remove(voice);

    public void Dispose()
    {
        foreach (var v in voices.ToArray()) v.Release();
        foreach (var sound in loaded.Values) RL.UnloadSound(sound);
        loaded.Clear();
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }

    private sealed class DeviceVoice(RaylibAudioBackend backend) : IDeviceVoice
    {
        private readonly VoiceClock clock = new();
        private AudioClip? clip;
        // The whole clip, or its intro when it has a loop start; then the loop after the intro.
        private Sound head, body;
        private bool hasAlias, inBody;

        public bool IsPlaying => clock.IsPlaying;
        public float Position => clock.Position;

        private Sound Current => inBody ? body : head;

        public void Apply(AudioSource source)
        {
            clock.Apply(source);
            if (source.Clip != clip)
            {
                DropAlias();
                clip = source.Clip;
                if (clip is not null && clip.FrameCount > 0)
                {
                    var sound = backend.SoundFor(clip, loopPart: false);
                    if (RL.IsSoundValid(sound))
                    {
                        head = RL.LoadSoundAlias(sound);
                        body = clip.LoopStart > 0 ? RL.LoadSoundAlias(backend.SoundFor(clip, loopPart: true)) : head;
                        hasAlias = true;
                    }
                }
            }
            if (!hasAlias) return;
            float volume = source.MixedVolume, pitch = MathF.Max(0.01f, MathF.Abs(source.Pitch));
            RL.SetSoundVolume(head, volume);
            RL.SetSoundPitch(head, pitch);
            if (!HasLoopPart) return;
            RL.SetSoundVolume(body, volume);
            RL.SetSoundPitch(body, pitch);
        }

        public void Play(bool fromStart)
        {
            clock.Play(fromStart);
            if (!hasAlias) return;
            if (fromStart)
            {
                RL.StopSound(body);
                inBody = false;
                RL.PlaySound(head);
            }
            else
            {
                RL.ResumeSound(Current);
            }
            if (backend.paused) RL.PauseSound(Current);
        }

        public void Hold(bool hold)
        {
            if (!hasAlias || !clock.IsPlaying) return;
            if (hold) RL.PauseSound(Current);
            else RL.ResumeSound(Current);
        }

        public void Pause()
        {
            clock.Pause();
            if (hasAlias) RL.PauseSound(Current);
        }

        public void Stop()
        {
            clock.Stop();
            if (hasAlias) RL.StopSound(Current);
            inBody = false;
        }

        public void Advance(float dt)
        {
            bool wasPlaying = clock.IsPlaying;
            float before = clock.Position;
            bool wrapped = clock.Advance(dt);
            if (!hasAlias) return;
            float loopStart = clip!.LoopStartSeconds;
            bool intoLoop = !inBody && loopStart > 0f && clock.IsPlaying && before < loopStart && clock.Position >= loopStart;
            if (wrapped || intoLoop)
            {
                RL.StopSound(Current);
                inBody = loopStart > 0f;
                RL.PlaySound(Current);
            }
            else if (wasPlaying && !clock.IsPlaying)
            {
                RL.StopSound(Current);
                inBody = false;
            }
        }

        public void Release()
        {
            clock.Stop();
            DropAlias();
            backend.Forget(this);
        }

        private bool HasLoopPart => clip!.LoopStart > 0;

        private void DropAlias()
        {
            if (!hasAlias) return;
            RL.StopSound(head);
            RL.UnloadSoundAlias(head);
            if (HasLoopPart)
            {
                RL.StopSound(body);
                RL.UnloadSoundAlias(body);
            }
            hasAlias = false;
            inBody = false;
        }
    }
}
