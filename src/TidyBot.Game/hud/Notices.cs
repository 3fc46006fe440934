using TidyBot.Engine;

namespace TidyBot.Game.Hud;

/// <summary>
/// The cards that tell the player what a key did, over every screen and across scene loads: a
/// short toast (a screenshot saved) and a banner for a problem (a room file refused). One per run;
/// it lives in the scene that survives loads.
/// </summary>
public sealed class Notices : Component
{
    private static Notices? instance;

    static Notices() => ClassWideState.Register(static () => instance = null);

    /// <summary>The short message card.</summary>
    public NoticeCard? toast;

    /// <summary>The problem card; it stays up longer.</summary>
    public NoticeCard? banner;

    /// <summary>A notice layer is up for this run.</summary>
    public static bool Exists => instance is not null;

    /// <summary>Puts <paramref name="message"/> up on the toast; nothing happens without a notice layer.</summary>
    public static void ShowToast(string message) => instance?.toast?.Show(message);

    /// <summary>Puts <paramref name="message"/> up on the banner; nothing happens without a notice layer.</summary>
    public static void ShowBanner(string message) => instance?.banner?.Show(message);

    /// <summary>Takes the banner down (the problem it told of is gone).</summary>
    public static void ClearBanner() => instance?.banner?.Hide();

    /// <summary>The toast of this run, when there is one.</summary>
    public static NoticeCard? ToastCard => instance?.toast;

    /// <summary>The banner of this run, when there is one.</summary>
    public static NoticeCard? BannerCard => instance?.banner;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
