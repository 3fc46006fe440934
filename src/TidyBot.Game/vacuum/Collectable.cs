using TidyBot.Engine;

namespace TidyBot.Game.Vacuum;

/// <summary>An item the vacuum can swallow. (Being written; this holds the collected notification.)</summary>
public class Collectable : Component
{
    static Collectable() => ClassWideState.Register(() => OnCollectedAction = null);

    /// <summary>Raised once per collected item.</summary>
    public static event Action? OnCollectedAction;

    internal static void RaiseCollected() => OnCollectedAction?.Invoke();
}
