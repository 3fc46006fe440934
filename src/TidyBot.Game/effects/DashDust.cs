using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Physics;

namespace TidyBot.Game.Effects;

/// <summary>
/// The dust a dash kicks up: on the particle system's object behind the vacuum, it emits puffs along
/// the way the vacuum travels while it moves faster than it ever drives, so a dash leaves a short
/// trail behind it and plain driving leaves none. Puffs are spaced by distance, not by frame.
/// </summary>
public sealed class DashDust : Component
{
    /// <summary>The vacuum's body, whose speed and travel the trail follows (scene data).</summary>
    public Rigidbody body = null!;

    /// <summary>Speed above which the vacuum is dashing, world units per second (scene data).</summary>
    public float dashSpeed;

    /// <summary>Puffs per world unit travelled while dashing (scene data).</summary>
    public float puffsPerUnit = 9f;

    private ParticleSystem? system;
    private Vector3 last;
    private float owed;

    protected override void Start()
    {
        system = GetComponent<ParticleSystem>();
        last = body.Position;
    }

    protected override void Update()
    {
        var now = body.Position;
        float travelled = Vector3.Distance(now, last);
        last = now;
        if (system is null || body.Velocity.LengthSquared() <= dashSpeed * dashSpeed)
        {
            owed = 0f;
            return;
        }
        owed += travelled * puffsPerUnit;
        int puffs = (int)owed;
        owed -= puffs;
        if (puffs > 0) system.Emit(puffs);
    }
}
