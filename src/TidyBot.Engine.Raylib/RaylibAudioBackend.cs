using TidyBot.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// Sound through the audio device. Each voice keeps its position on the game clock exactly as the
/// virtual backend does (so the game behaves the same with and without a device), and is rendered
/// for the device as the mixer renders it into a file (<see cref="DeviceMix"/>, pulled by the audio
/// thread through one <see cref="DeviceStream"/>): loops wrap on the sample, and a stop, pause or
/// release fades over 5 ms instead of cutting the sound, as a pause of the whole game does.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Samples per second of the device mix: the rate the game's clips are made at.</summary>
    public const int SampleRate = 44100;

    // Longer than a fade (5 ms) and than the queue of a device that plays with little latency.
    private const int ExitFadeMilliseconds = 60;

    private readonly VirtualAudioBackend clocks = new();
    private DeviceStream? stream;

    private RaylibAudioBackend() { }

    public bool HasDevice => true;

    public bool Paused
    {
        get => clocks.Paused;
        set
        {
            clocks.Paused = value;
            Mix.Held = value;
        }
    }

    /// <summary>What the device plays.</summary>
    internal DeviceMix Mix { get; } = new(SampleRate);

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
        if (openDevice())
        {
            var backend = new RaylibAudioBackend();
            backend.stream = DeviceStream.Open(backend.Mix);
            if (backend.stream is not null) return backend;
            if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
            Services.Log.Warning("The sound device would not take a stream: the game runs without sound.");
            return new VirtualAudioBackend();
        }
        Services.Log.Warning("No sound device: the game runs without sound.");
        return new VirtualAudioBackend();
    }

    /// <summary>A device backend whatever the machine has, with nothing pulling its mix: the voice
    /// clocks to compare, and the mix to render by hand.</summary>
    internal static RaylibAudioBackend CreateUnchecked() => new();

    public IAudioVoice CreateVoice(AudioSource source)
    {
        var rendered = new MixVoice();
        Mix.Record(MixCommand.Add(rendered));
        var voice = new MixedVoice(clocks.CreateVoice(source), rendered, Mix);
        voice.Apply(source);
        return voice;
    }

    public void SetLimiter(MixLimiterSettings? settings) => Mix.SetLimiter(settings);

    public void Present(GameEngine engine)
    {
        clocks.Present(engine);
        if (Mix.TakeFault() is { } fault)
            Services.Log.Error($"The sound stopped: rendering it for the device failed ({fault.Message}).");
    }

    public void Dispose()
    {
        if (stream is not null)
        {
            // Quitting fades the sound out as a pause does, rather than the closing device cutting it;
            // the wait is the fade and the device's queue behind it.
            Mix.Held = true;
            SpinWait.SpinUntil(() => Mix.IsSilent, ExitFadeMilliseconds);
            Thread.Sleep(ExitFadeMilliseconds);
        }
        stream?.Dispose();
        stream = null;
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }
}
