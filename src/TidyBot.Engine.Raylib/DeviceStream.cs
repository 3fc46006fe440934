using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// The one raylib stream the device plays: mono float samples that the audio thread asks for as it
/// needs them, rendered there and then from a <see cref="DeviceMix"/>. Pulled rather than pushed, a
/// change reaches the speaker within the device's period, and the sound plays on through a long
/// frame of the game's. raylib's callback carries no context, so the mix it pulls is held here: one
/// stream at a time, as there is one device.
/// </summary>
internal sealed unsafe class DeviceStream : IDisposable
{
    private static volatile DeviceMix? pulled;

    private readonly AudioStream stream;

    private DeviceStream(AudioStream stream) => this.stream = stream;

    /// <summary>Starts the device pulling <paramref name="mix"/>; null when there is no device to play it
    /// (the stream is invalid then). Throws <see cref="InvalidOperationException"/> while another stream plays.</summary>
    public static DeviceStream? Open(DeviceMix mix)
    {
        ArgumentNullException.ThrowIfNull(mix);
        if (pulled is not null) throw new InvalidOperationException("The device already plays a mix.");
        var stream = RL.LoadAudioStream((uint)mix.SampleRate, 32, 1);
        if (!RL.IsAudioStreamValid(stream)) return null;
        pulled = mix;
        RL.SetAudioStreamCallback(stream, &Fill);
        RL.PlayAudioStream(stream);
        return new DeviceStream(stream);
    }

    public void Dispose()
    {
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        pulled = null;
    }

    // On raylib's audio thread, with its lock held.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* samples, uint frames)
    {
        var output = new Span<float>(samples, (int)frames);
        if (pulled is { } mix) mix.Render(output);
        else output.Clear();
    }
}
