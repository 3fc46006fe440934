using System.Numerics;
using TidyBot.Engine;

namespace TidyBot.Game.Vacuum;

/// <summary>The player's robot vacuum. (Being written; this holds what other parts read of it.)</summary>
public sealed class Roomba : Component
{
    static Roomba() => ClassWideState.Register(() => position = Vector3.Zero);

    /// <summary>World position of the vacuum in play, published every physics step.</summary>
    public static Vector3 position { get; private set; }

    /// <summary>The player's presses reach the vacuum; the tutorial clears it until its first tap.</summary>
    public bool inputEnabled = true;

    /// <summary>Ends a pending choice and drives on along the current heading, without a dash.</summary>
    public void Drive() { }
}
