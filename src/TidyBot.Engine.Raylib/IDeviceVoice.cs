using TidyBot.Engine.Audio;

namespace TidyBot.Engine.Raylib;

/// <summary>A voice of <see cref="RaylibAudioBackend"/>: besides what the game asks of it, the backend
/// moves it on each frame and holds it while the game is paused.</summary>
internal interface IDeviceVoice : IAudioVoice
{
    /// <summary>Moves the voice's clock on by <paramref name="dt"/> seconds of game time.</summary>
    void Advance(float dt);

    /// <summary>Holds a sounding voice still while the game is paused, or lets it go on.</summary>
    void Hold(bool hold);
}
