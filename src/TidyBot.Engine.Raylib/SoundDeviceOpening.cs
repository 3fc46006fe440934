using TidyBot.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// The sound device, opened on a worker while the window is made: neither needs the other, and on a
/// machine without one, probing every device takes 10-15 ms of the start. The host takes it once the
/// window is open (<see cref="Backend"/>); a start that ends before then closes it unheard
/// (<see cref="Abandon"/>).
/// </summary>
internal sealed class SoundDeviceOpening
{
    private readonly Task<bool> opening = Task.Run(RaylibAudioBackend.OpenDevice);

    /// <summary>The device's backend, or the virtual one when there is no device; waits for the opening.</summary>
    public IAudioBackend Backend() => RaylibAudioBackend.Open(() => opening.GetAwaiter().GetResult());

    /// <summary>Closes the device of a start that ended before the host took it.</summary>
    public void Abandon()
    {
        if (opening.GetAwaiter().GetResult()) RL.CloseAudioDevice();
    }
}
