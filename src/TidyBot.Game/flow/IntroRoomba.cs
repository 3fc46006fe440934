using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.Particles;

namespace TidyBot.Game.Flow;

/// <summary>The robot vacuum that decorates the title screen: it charges in when the title starts
/// and puffs smoke when its animation says so.</summary>
public sealed class IntroRoomba : Component
{
    /// <summary>The animator trigger of the vacuum's entrance.</summary>
    public const string ChargeInTrigger = "ChargeIn";

    /// <summary>The smoke puff (scene data).</summary>
    public ParticleSystem? psSMoke;

    protected override void Start() => GetComponent<Animator>()?.SetTrigger(ChargeInTrigger);

    /// <summary>Puffs smoke, unless a puff is still playing (called by the vacuum's animation).</summary>
    public void PlaySmoke()
    {
        if (psSMoke is not null && !psSMoke.IsPlaying) psSMoke.Play();
    }
}
