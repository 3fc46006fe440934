namespace TidyBot.Game.Flow;

/// <summary>The analytics account the game reports under.</summary>
public enum GAPlatform
{
    Sundell = 0,
    Brenmoor = 1,
    Internal = 2,
}
