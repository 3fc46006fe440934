namespace TidyBot.Engine.Services;

/// <summary>
/// The opener used until a backend supplies the system's: it only logs the link (Info) and
/// reports that nothing was opened.
/// </summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public bool Open(Uri url)
    {
        Log.Info($"No system URL handler is available; link not opened: {url.AbsoluteUri}");
        return false;
    }
}
