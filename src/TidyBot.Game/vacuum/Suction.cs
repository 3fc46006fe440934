using TidyBot.Engine;
using TidyBot.Engine.Physics;

namespace TidyBot.Game.Vacuum;

/// <summary>The vacuum's suction zone, on its trigger volume: tells collectables as they come in and go out.</summary>
public sealed class Suction : Component
{
    protected override void OnTriggerEnter(Collider other) => Tell(other, true);

    protected override void OnTriggerExit(Collider other) => Tell(other, false);

    private static void Tell(Collider other, bool inSuction)
    {
        if (!other.CompareTag(Collectable.SuckableTag)) return;
        other.GetComponent<Collectable>()?.SetInSuction(inSuction);
    }
}
