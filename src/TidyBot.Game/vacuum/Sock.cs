namespace TidyBot.Game.Vacuum;

/// <summary>A lost sock: a collectable with a smell that rises while it lies still, stops while it
/// moves, and starts again where it comes to rest.</summary>
public sealed class Sock : Collectable
{
    /// <summary>Squared speed (world units² per second²) that separates moving from lying still.</summary>
    public const float RestingSpeedSquared = 0.5f;

    /// <summary>The sock's smell (scene data). It stands apart from the sock, so puffs already in the
    /// air outlive a swallowed sock.</summary>
    public Smell? smell;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (IsCollected || smell is null) return;

        // At exactly the threshold neither switch acts.
        float speedSquared = rigidbody.Velocity.LengthSquared();
        if (speedSquared > RestingSpeedSquared && isSmelling)
        {
            smell.StopEmitting();
            isSmelling = false;
        }
        if (speedSquared < RestingSpeedSquared && !isSmelling)
        {
            smell.StartEmitting(Transform.Position);
            isSmelling = true;
        }
    }

    protected override void OnDestroy() => smell?.StopEmitting();
}
