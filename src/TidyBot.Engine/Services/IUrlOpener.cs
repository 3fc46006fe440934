namespace TidyBot.Engine.Services;

/// <summary>Hands a web link to the system's URL handler (the default browser or mail client).</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens <paramref name="url"/>, an absolute http, https or mailto link already checked by
    /// <see cref="App.OpenUrl"/>. Returns true when the system accepted it. Must not throw.
    /// </summary>
    bool Open(Uri url);
}
