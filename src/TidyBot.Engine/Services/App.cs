namespace TidyBot.Engine.Services;

/// <summary>
/// App-level services: the platform the game runs on, the frame-rate cap, the pause / resume
/// notification and opening links with the system's handler. The engine owns one instance.
/// </summary>
public sealed class App
{
    /// <summary><see cref="TargetFrameRate"/> value that means no cap.</summary>
    public const int Uncapped = -1;

    private readonly IUrlOpener urlOpener;
    private int targetFrameRate = Uncapped;

    /// <summary>
    /// Creates the service. <paramref name="urlOpener"/> defaults to a <see cref="LoggingUrlOpener"/>;
    /// <paramref name="platform"/> defaults to the detected one (tests pass another to play a phone).
    /// </summary>
    public App(IUrlOpener? urlOpener = null, RuntimePlatform? platform = null)
    {
        this.urlOpener = urlOpener ?? new LoggingUrlOpener();
        Platform = platform ?? DetectPlatform();
    }

    public RuntimePlatform Platform { get; }

    /// <summary>
    /// Frames per second the frame loop aims for: a positive number, or <see cref="Uncapped"/>
    /// (the default). Throws <see cref="ArgumentOutOfRangeException"/> for 0 or below -1.
    /// </summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            if (value <= 0 && value != Uncapped)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame rate is positive, or -1 for no cap.");
            targetFrameRate = value;
        }
    }

    /// <summary>Whether the app is paused (in the background, minimised or unfocused).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised with true when the app is paused and with false when it resumes.</summary>
    public Notification<Action<bool>> OnPause { get; } = new();

    /// <summary>
    /// Called by the backend when the app's focus or visibility changes. Raises <see cref="OnPause"/>
    /// only on a change, so a backend that reports the same state twice sends one notification.
    /// </summary>
    public void RaisePause(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        OnPause.Handlers?.Invoke(paused);
    }

    /// <summary>
    /// Opens <paramref name="url"/> with the system's handler. Only absolute http, https and mailto
    /// links are passed on: anything else (a file path, a script scheme, a relative text) is refused
    /// with a warning, since link ids come from content and must not start programs or open files.
    /// Returns true when the system accepted the link. Throws <see cref="ArgumentNullException"/>.
    /// </summary>
    public bool OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
        {
            Log.Warning($"Link refused, not a web or mail address: \"{url}\"");
            return false;
        }
        return urlOpener.Open(uri);
    }

    /// <summary>The platform of the running operating system.</summary>
    public static RuntimePlatform DetectPlatform()
    {
        // Mac Catalyst also answers IsIOS, so the Mac checks come first.
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsMacCatalyst()) return RuntimePlatform.OSXPlayer;
        if (OperatingSystem.IsIOS()) return RuntimePlatform.IPhonePlayer;
        if (OperatingSystem.IsAndroid()) return RuntimePlatform.Android;
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsLinux()) return RuntimePlatform.LinuxPlayer;
        return RuntimePlatform.Unknown;
    }
}
