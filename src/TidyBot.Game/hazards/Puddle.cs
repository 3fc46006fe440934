using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.Physics;
using TidyBot.Game.Flow;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Hazards;

/// <summary>A puddle, on its trigger volume: the first time the vacuum drives in, it electrocutes it
/// and ends the attempt. It reacts once and only to the object tagged "Player".</summary>
public sealed class Puddle : Component
{
    /// <summary>The animator state that shows the electrocution.</summary>
    public const string ElectrocutionState = "Puddle_Electrocution";

    /// <summary>The animator trigger that starts it.</summary>
    public const string ElectrocutionTrigger = "Electrocution";

    /// <summary>The puddle's animator (scene data).</summary>
    public Animator PuddleAnimator = null!;

    private bool hasTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Roomba.PlayerTag) || hasTriggered) return;

        if (!PuddleAnimator.IsInState(0, ElectrocutionState)) PuddleAnimator.SetTrigger(ElectrocutionTrigger);
        // The player's collider may sit on a child of the vacuum's body. An object tagged "Player"
        // without a vacuum still ends the attempt; there is just nothing to report the hit to.
        var vacuum = other.GetComponent<Roomba>() ?? other.AttachedRigidbody?.GetComponent<Roomba>();
        vacuum?.PuddleHit();
        GameState.RequestSetGameState(GameStateType.GameOver);
        hasTriggered = true;
    }
}
