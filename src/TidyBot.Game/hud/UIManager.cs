using TidyBot.Engine;

namespace TidyBot.Game.Hud;

/// <summary>The HUD. (Being written; this holds the class-wide operations other parts call.)</summary>
public sealed class UIManager : Component
{
    private static UIManager? instance;

    static UIManager() => ClassWideState.Register(() => instance = null);

    /// <summary>The charge value of the latest call this frame, for the charge meter.</summary>
    internal float requestedCharge;

    public static void SetCharge(float charge)
    {
        if (instance is not null) instance.requestedCharge = charge;
    }

    protected override void Awake() => instance = this;
}
