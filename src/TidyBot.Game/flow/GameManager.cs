using TidyBot.Engine;

namespace TidyBot.Game.Flow;

/// <summary>Runs the level loop. (The level loop itself is being written; this holds the control
/// scheme the vacuum reads.)</summary>
public sealed class GameManager : Component
{
    private static GameManager? instance;

    static GameManager() => ClassWideState.Register(() => instance = null);

    public GameType gameType;

    /// <summary>The control scheme of the most recently created manager; collision-only without one.</summary>
    public static GameType GetGameType() => instance?.gameType ?? GameType.ChangeDirectionOnCollisionOnly;

    protected override void Awake() => instance = this;
}
