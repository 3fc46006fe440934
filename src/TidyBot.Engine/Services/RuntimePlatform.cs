namespace TidyBot.Engine.Services;

/// <summary>The operating system the game runs on, as <see cref="App.Platform"/> reports it.</summary>
public enum RuntimePlatform
{
    /// <summary>An operating system the engine does not name (for example FreeBSD).</summary>
    Unknown = 0,
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    IPhonePlayer,
    Android,
}
