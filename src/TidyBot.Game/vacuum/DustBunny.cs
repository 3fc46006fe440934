using TidyBot.Engine.Animation;

namespace TidyBot.Game.Vacuum;

/// <summary>A dust creature: a collectable whose eyes show one of five moods, drawn once when it starts.</summary>
public sealed class DustBunny : Collectable
{
    private Animator? animator;

    private readonly string[] triggerKeys = { "Eyes_Googly", "Eyes_Scared", "Eyes_Happy", "Eyes_Sad", "Eyes_Idle" };

    protected override void Start()
    {
        base.Start();
        animator = GetComponent<Animator>();
        // Drawn even without an animator, so every creature takes the same draw from the run's random source.
        int mood = Engine.Random.Range(0, triggerKeys.Length);
        animator?.SetTrigger(triggerKeys[mood]);
    }
}
