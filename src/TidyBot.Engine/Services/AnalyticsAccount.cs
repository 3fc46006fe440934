namespace TidyBot.Engine.Services;

/// <summary>The analytics account the game reports under; the values match the game's account field.</summary>
public enum AnalyticsAccount
{
    /// <summary>The studio's own account.</summary>
    Sundell = 0,
    /// <summary>The publisher's account.</summary>
    Brenmoor = 1,
    /// <summary>An internal account.</summary>
    Internal = 2,
}
