namespace TidyBot.Engine.Services;

/// <summary>
/// The social-network SDK as the desktop build has it: there is no network to join, so
/// <see cref="Initialize"/> only marks it ready and says so in the log (Debug).
/// </summary>
public sealed class SocialSdk
{
    public bool IsInitialized { get; private set; }

    /// <summary>Marks the SDK initialised; later calls do nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Debug("Social SDK initialised (desktop build: no network features).");
    }
}
