using TidyBot.Engine.Animation;

namespace TidyBot.Game.Effects;

/// <summary>
/// Attached to the eye states of the dust creatures' animation controller: on entering a mood's
/// state it draws a new start offset for that mood's blink loop, so creatures in one room do not
/// blink in step. Each mood has a plain state and one named with " 0"; any other state changes nothing.
/// </summary>
public sealed class Eyes_Blink_Loop : StateMachineBehaviour
{
    /// <summary>Largest offset drawn (inclusive).</summary>
    public const float MaxOffset = 0.5f;

    // Tested in this order; a state matches at most one mood.
    private static readonly (string Plain, string Numbered, string Offset)[] Moods =
    {
        ("Eyes_Idle", "Eyes_Idle 0", "Eyes_Idle_Offset"),
        ("Eyes_Googly", "Eyes_Googly 0", "Eyes_Googly_Offset"),
        ("Eyes_Sad", "Eyes_Sad 0", "Eyes_Sad_Offset"),
        ("Eyes_Happy", "Eyes_Happy 0", "Eyes_Happy_Offset"),
        ("Eyes_Scared", "Eyes_Scared 0", "Eyes_Scared_Offset"),
    };

    public override void OnStateEnter(Animator animator, string stateName, int layerIndex)
    {
        foreach (var (plain, numbered, offset) in Moods)
        {
            if (stateName != plain && stateName != numbered) continue;
            animator.SetFloat(offset, animator.Engine.Random.Range(0f, MaxOffset));
            return;
        }
    }
}
