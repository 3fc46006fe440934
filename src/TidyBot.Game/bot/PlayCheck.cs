namespace TidyBot.Game.Bot;

/// <summary>The rules a random-input run checks after every frame.</summary>
public enum PlayCheck
{
    /// <summary>Nothing escapes the frame loop.</summary>
    Exception,

    /// <summary>Nothing is logged as an error (a failing component is logged as one).</summary>
    ErrorLogged,

    /// <summary>No collected notification without an item gone: no item notifies twice.</summary>
    CollectedTwice,

    /// <summary>No item disappears from a room in play without its collected notification.</summary>
    VanishedUncollected,

    /// <summary>The HUD's collected count never exceeds its total.</summary>
    CountOverTotal,

    /// <summary>The vacuum's centre stays on its room's floor: inside the outer walls, at floor height.</summary>
    OffFloor,

    /// <summary>The vacuum's centre lies in no inner wall and no piece of furniture (its disc may touch them).
    /// </summary>
    InsideCollider,
}
